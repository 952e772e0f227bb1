using System.Numerics;

namespace LumetraAR.Engine.Input;

public sealed partial class InputAction
{
    /// <summary>What a listener learns about one phase change of an action.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, double time, double startTime, bool overUI)
        {
            this.action = action;
            this.phase = phase;
            _value = value;
            this.time = time;
            this.startTime = startTime;
            this.overUI = overUI;
        }

        public InputAction action { get; }
        public InputActionPhase phase { get; }

        /// <summary>Input time of this phase change, in seconds of the input system's clock.</summary>
        public double time { get; }

        /// <summary>When the action started; with <see cref="time"/> it gives how long a press has been held.</summary>
        public double startTime { get; }

        public double duration => time - startTime;

        /// <summary>True for pointer actions whose press went down on a UI element (the UI took the event).</summary>
        public bool overUI { get; }

        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => ValueConversion.To<T>(_value);

        public bool ReadValueAsButton() => _value.X >= 0.5f;
    }
}

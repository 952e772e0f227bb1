using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;

namespace LumetraAR.Desktop.Gallery;

/// <summary>Lets a user walk through the gallery: drag to look around, WASD or arrows to walk, the wheel to step forward and back.</summary>
public sealed class GalleryViewer : Behaviour
{
    public PlayerInput? input;
    public float degreesPerPixel = 0.2f;
    public float walkSpeed = 2.5f;
    public float wheelStep = 0.5f;

    private Vector2 _move;
    private float _yaw;
    private float _pitch;

    protected override void Start()
    {
        if (input is null) return;
        input.actions.Look.performed += Look;
        input.actions.Move.triggered += context => _move = context.ReadValue<Vector2>();
        input.actions.Scroll.performed += context => transform.position += transform.forward * context.ReadValue<Vector2>().Y * wheelStep;
    }

    protected override void Update()
    {
        if (_move == Vector2.Zero) return;
        var step = transform.right * _move.X + transform.forward * _move.Y;
        transform.position += step * walkSpeed * Time.deltaTime;
    }

    // Dragging the picture right turns the view left, as with a photo held in the hand.
    private void Look(InputAction.CallbackContext context)
    {
        var delta = context.ReadValue<Vector2>();
        _yaw -= delta.X * degreesPerPixel;
        _pitch = Math.Clamp(_pitch + delta.Y * degreesPerPixel, -80f, 80f);
        transform.localRotation = Rotation.Euler(_pitch, _yaw, 0f);
    }
}

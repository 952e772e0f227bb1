using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Interaction;

/// <summary>Shows or hides one named render layer in the AR camera, for example the map's buildings.</summary>
public sealed class CullingChanger : Behaviour
{
    public Camera? arCamera;

    /// <summary>Flips the layer's bit in the camera's culling mask; a name no layer has changes nothing.</summary>
    public void ToggleCullingLayer(string layerName)
    {
        if (arCamera is null) return;
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            // Shifting by -1 would flip layer 31 instead: a typo in the scene must not hide something else.
            Debug.LogError($"There is no render layer named \"{layerName}\"; the view is left as it is.");
            return;
        }
        arCamera.cullingMask ^= 1 << layer;
    }
}

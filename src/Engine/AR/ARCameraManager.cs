using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.AR;

/// <summary>
/// The phone camera. Every frame it publishes the camera's true position and raises
/// <see cref="frameReceived"/>; <see cref="TryAcquireLatestCpuImage"/> gives the frame as the camera
/// films it: the surroundings alone, without the app's content. The host draws that image when it
/// can; otherwise the software rasterizer renders it on the conversion's worker thread.
/// </summary>
public sealed class ARCameraManager : Behaviour
{
    /// <summary>Raised once a frame while the camera runs and may be used.</summary>
    public event Action<ARCameraFrameEventArgs>? frameReceived;

    /// <summary>The camera that films; the camera on this object, else the main camera.</summary>
    public Camera? arCamera
    {
        get => _camera ?? GetComponent<Camera>() ?? Camera.main;
        set => _camera = value;
    }

    private Camera? _camera;

    /// <summary>Size of the camera image; the camera's picture size when 0.</summary>
    public Vector2Int imageSize { get; set; }

    public bool permissionGranted => Permissions.HasUserAuthorizedPermission(Permissions.Camera);

    /// <summary>The latest frame, or false when the camera is off, missing or not permitted.</summary>
    public bool TryAcquireLatestCpuImage(out XRCpuImage image)
    {
        image = null!;
        var camera = arCamera;
        if (!isActiveAndEnabled || camera is null || !permissionGranted) return false;
        int width = imageSize.x > 0 ? imageSize.x : camera.pixelWidth;
        int height = imageSize.y > 0 ? imageSize.y : camera.pixelHeight;
        if (CameraCapture.TryCaptureReality(camera, width, height, out var drawn))
        {
            image = new XRCpuImage(width, height, Time.time, () => drawn);
            return true;
        }
        var reality = Reality.Current;
        var pose = CameraPose.Of(camera);
        image = new XRCpuImage(width, height, Time.time, () => RealityRasterizer.Render(reality, pose, width, height));
        return true;
    }

    protected override void Update()
    {
        var camera = arCamera;
        if (camera is null) return;
        var reality = Reality.Current;
        var position = camera.transform.position;
        TruePosition.Publish(reality.TrackingToGeo(position), reality.AltitudeOf(position));
        TruePosition.OfCurrentEngine.PublishRotation(camera.transform.rotation);
        if (permissionGranted) frameReceived?.Invoke(new ARCameraFrameEventArgs(Time.time));
    }
}

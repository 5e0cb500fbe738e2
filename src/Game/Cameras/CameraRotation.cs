using System.Numerics;
using Furrowdale.Engine.Cameras;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Cameras;

/// <summary>
/// A camera that orbits its target with one finger (the left mouse button dragged) and zooms with two
/// (a pinch, or the mouse wheel): the field of view narrows as the fingers spread and widens as they close.
/// A drag that starts on a button presses the button and leaves the camera alone.
/// </summary>
public sealed class CameraRotation : Behaviour
{
    public Transform? target;
    public bool enableRotation = true;
    /// <summary>Fraction of the way to its new place the camera moves each frame.</summary>
    public float smoothness = 0.5f;
    public Vector3 cameraOffset;
    /// <summary>Degrees per unit of finger movement, at most one unit a frame.</summary>
    public float rotationSpeedTouch = 5f;
    public float zoomSpeedTouch = 0.5f;
    /// <summary>How far one notch of the mouse wheel spreads two imagined fingers, pixels.</summary>
    public float WheelPinchPixels = 12f;

    private Camera? _camera;
    private bool _dragOnUi;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (target == null) return;
        cameraOffset = Transform.Position - target.Position;
        Transform.LookAt(target.Position);
    }

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        int touches = Input.TouchCount;
        if (touches > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) _dragOnUi = EventSystem.IsPointerOverUi;
        if (touches == 1 && enableRotation && !_dragOnUi) Turn(Input.GetTouch(0));
        else if (touches >= 2 && !_dragOnUi) Zoom(CameraMath.PinchChange(Input.GetTouch(0), Input.GetTouch(1)));
        // A wheel notch away from the player spreads the fingers: the view closes in.
        if (Input.MouseWheel != 0f && !EventSystem.IsPointerOverUi) Zoom(-Input.MouseWheel * WheelPinchPixels);
    }

    private void Turn(Touch touch)
    {
        var centre = target!.Position;
        var before = cameraOffset;
        cameraOffset = CameraMath.TurnAboutVertical(cameraOffset, Mathf.Clamp(touch.DeltaPosition.X, -1f, 1f) * rotationSpeedTouch);
        Transform.Position = CameraMath.SlerpAround(centre, Transform.Position, centre + before, smoothness);
        Transform.LookAt(centre);
    }

    private void Zoom(float pinchChange)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        _camera.FieldOfView = CameraMath.Zoom(_camera.FieldOfView, pinchChange, zoomSpeedTouch);
    }
}

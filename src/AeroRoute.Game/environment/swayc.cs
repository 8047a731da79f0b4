using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Environment;

#pragma warning disable CS8981 // the scene binds the component by this name
/// <summary>
/// View sway: an object (a hand-held view model) drifts from its rest position with the mouse's movement and
/// settles back, and a hint line "Press 'R' to reload" shows in the top-left corner.
/// </summary>
public sealed class swayc : Component
#pragma warning restore CS8981
{
    public const string HintText = "Press 'R' to reload";

    public float moveAmount = 1f;
    public float moveSpeed = 2f;
    /// <summary>The object that sways.</summary>
    public SceneObject? gun;
    private float moveOnX;
    private float moveOnY;
    /// <summary>Rest local position of the object.</summary>
    public Vector3 defaultPosition;
    /// <summary>Where the object is drifting to.</summary>
    [NotSceneSet] public Vector3 newGunPosition;

    private Canvas? hintCanvas;

    /// <summary>The hint line, once shown.</summary>
    public UiLabel? Hint { get; private set; }

    protected override void Start()
    {
        hintCanvas = UiFactory.Canvas(Host, "Sway hint");
        // Ten units in from the top-left corner, 150 x 30, as a screen's debug line sits.
        Hint = UiFactory.Label(hintCanvas.SceneObject, "Hint", HintText, 18f, UiAlignment.TopLeft, new Vector2(150f, 30f));
        Hint.UiRect!.Place(UiAlignment.TopLeft, new Vector2(10f, -10f), new Vector2(150f, 30f));
    }

    protected override void OnEnable()
    {
        if (hintCanvas.Alive()) hintCanvas.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (hintCanvas.Alive()) hintCanvas.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (hintCanvas.Alive()) Destroy(hintCanvas.SceneObject);
    }

    protected override void FrameStep()
    {
        float dt = Time.DeltaTime;
        moveOnX = Host.Input.GetAxis("Mouse X") * dt * moveAmount;
        moveOnY = Host.Input.GetAxis("Mouse Y") * dt * moveAmount;
        newGunPosition = defaultPosition + new Vector3(moveOnX, moveOnY, 0f);
        if (gun.Alive())
            gun.Transform.LocalPosition = Vector3.Lerp(gun.Transform.LocalPosition, newGunPosition, Mathf.Clamp01(moveSpeed * dt));
    }
}

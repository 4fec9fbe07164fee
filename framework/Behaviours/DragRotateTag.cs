/*
 * Turns pointer movement into rotation of HeroVisual. OnPointerDown decides whether the press
 * counts and clears the old motion; each Update then runs HoldCheck, which works out DeltaPos,
 * before Turn, which applies it. After release bRaycastHit stays set, and that lets the fading
 * DeltaPos keep turning the model.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>
/// Turns a model by horizontal drags that begin on it, with inertia after release. A press that
/// never leaves the threshold around its start counts as a tap.
/// </summary>
public class DragRotateTag : Component, IPointerDownHandler, IPointerUpHandler
{
    public delegate void OnFastRotation();

    public event OnFastRotation EventOnFastRotation;

    const float Inertia = 0.9f;
    const float PressDepth = 10f;
    const float FastRotationWindow = 2f;

    public Camera Cam;
    public GameObject HeroVisual;
    public Vector3 RotationAxis = new(0, 1, 0);
    public bool bUseCanvasRaycater;
    public Vector3 PrevMousePos, DeltaPos, ClickPos;
    public bool bRaycastHit, bMoved, bPointerDown;
    /// <summary>
    /// HoldCheck compares this with a squared distance, so 4 means 2 world units.
    /// </summary>
    public float ROTATE_THRESHOLD = 1f;
    public float RotationSpeed = 10f;
    public Action OnPointerUpEvent;
    public float CummulativeDeltaPosX;
    public float LastRotationTime;
    public float FastRotationThreshold = 3500f;

    protected override void Awake() => Cam = Camera.Main;

    public void SetHeroVisual(GameObject visual)
    {
        HeroVisual = visual;
        if (Cam == null) Cam = Camera.Main;
    }

    /// <summary>The world point the camera sees at a screen point at depth 10, flattened to z = 0.</summary>
    public Vector3 UpdatePos(Vector2 screen)
    {
        var w = Cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, PressDepth));
        return w with { Z = 0f };
    }

    public bool CheckDragTreshold(float distance) => ROTATE_THRESHOLD < distance;

    public void OnPointerDown(PointerEventData e)
    {
        if (bUseCanvasRaycater)
        {
            bRaycastHit = bPointerDown = true;
        }
        else if (Camera.Main != null
                 && Physics.Raycast(Camera.Main.ScreenPointToRay(e.Position), out var hit)
                 && hit.GameObject != null && hit.GameObject == HeroVisual)
        {
            bRaycastHit = bPointerDown = true;
        }
        else
        {
            bRaycastHit = false;
        }
        DeltaPos = Vector3.Zero;
        PrevMousePos = Vector3.Zero;
        ClickPos = UpdatePos(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Runs before the next HoldCheck clears bMoved, so the flag still tells a tap from a drag.
        if (!bMoved && bPointerDown) OnPointerUpEvent?.Invoke();
        bPointerDown = false;
    }

    protected override void Update()
    {
        HoldCheck();
        Turn();
    }

    void HoldCheck()
    {
        if (!bPointerDown)
        {
            bMoved = false;
            // Each frame after release keeps 90% of the turn: 10, 9, 8.1 and so on.
            DeltaPos.X *= Inertia;
            return;
        }
        var w = UpdatePos(Input.PointerPosition);
        // A zero position marks the first frame of a press: it only records the start, as a
        // difference from zero would make the model jump.
        if (PrevMousePos.LengthSquared() < 1e-10f)
        {
            PrevMousePos = w;
            return;
        }
        // At speed 10, moving 0.3 units right gives -0.3 * 10 / 3 = -1.
        DeltaPos = (PrevMousePos - w) * RotationSpeed / 3f;
        PrevMousePos = w;
        if (bMoved) return;

        float d = Vector3.DistanceSquared(ClickPos, w);
        // Only frames before a press becomes a drag reach this point. Their squared distances add
        // up across presses while the last drag began at most 2 seconds ago; a longer gap restarts
        // the sum.
        if (Time.TimeSinceLevelLoad - LastRotationTime > FastRotationWindow)
        {
            CummulativeDeltaPosX = 0f;
        }
        else
        {
            CummulativeDeltaPosX += d;
            if (CummulativeDeltaPosX >= FastRotationThreshold)
            {
                EventOnFastRotation?.Invoke();
                CummulativeDeltaPosX = 0f;
            }
        }

        // Until the threshold is passed DeltaPos is zeroed, so a tap doesn't turn the model.
        bMoved = d > ROTATE_THRESHOLD;
        if (bMoved) LastRotationTime = Time.TimeSinceLevelLoad;
        else DeltaPos = Vector3.Zero;
    }

    void Turn()
    {
        if (bRaycastHit && !Approximately(DeltaPos.X, 0f) && HeroVisual != null)
            HeroVisual.Transform.Rotate(DeltaPos.X * RotationAxis, Space.Self);
        else
            DeltaPos = Vector3.Zero;
    }

    /// <summary>
    /// Against zero only the absolute part matters, about 1e-44, so inertia fades out without a
    /// visible cut.
    /// </summary>
    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

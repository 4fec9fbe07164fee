/*
 * Registers builders for the win effects and holds the two short-lived bursts that animate
 * themselves. The sticker is put together from a glow, an art renderer and a pulse, while the
 * confetti and star templates are bare objects whose component creates its pieces in Start. Each
 * burst then moves its pieces in Update, counts its own age and destroys its object when its time
 * is up. The rays are not a template: BuildRays makes them directly and leaves them inactive for
 * the caller to show.
 */
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>Object templates of the stars, the sticker and the confetti, and the rays object of the game scene.</summary>
public static class CelebrationTemplates
{
    public const string Sticker = "Sticker";
    public const string Confetti = "Confetti";
    public const string Stars = "Stars";

    public static void Register()
    {
        Templates.Register(Sticker, BuildSticker);
        Templates.Register(Confetti, parent => Burst<ConfettiBurst>(Confetti, parent));
        Templates.Register(Stars, parent => Burst<StarBurst>(Stars, parent));
    }

    static GameObject BuildSticker(Transform parent)
    {
        var root = new GameObject(Sticker, parent: parent);
        // Kept inactive until the end so that the pulse and sticker components do not start before
        // their fields and the root scale are set.
        root.SetActive(false);
        var glow = new GameObject("Glow", parent: root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        glow.Transform.LocalScale = Vector3.One * 1.1f;
        var glowRend = glow.AddComponent<SpriteRenderer>();
        glowRend.Sprite = CelebrationArt.Glow;
        // Sorting orders stack the effects: rays 5, glow 9, sticker art 10, confetti and stars 20.
        // Changing one may put it behind its neighbour.
        glowRend.SortingOrder = 9;
        var art = new GameObject("Art", parent: root.Transform);
        var rend = art.AddComponent<SpriteRenderer>();
        rend.SortingOrder = 10;
        var pulse = root.AddComponent<Pulsator>();
        pulse._deltaScale = new Vector3(0.004f, 0.004f, 0f);
        pulse._frames = 30;
        // The namespace is needed because the constant Sticker hides the type of that name inside
        // this class.
        var sticker = root.AddComponent<Game.Sticker>();
        sticker._rend = rend;
        root.Transform.LocalScale = Vector3.One * 0.6f;
        root.SetActive(true);
        return root;
    }

    static GameObject Burst<T>(string name, Transform parent) where T : Component, new()
    {
        var root = new GameObject(name, parent: parent);
        root.AddComponent<T>();
        return root;
    }

    /// <summary>The rays behind the sticker: inactive until the win, turning slowly.</summary>
    public static GameObject BuildRays(Transform parent)
    {
        var rays = new GameObject("Rays", parent: parent);
        rays.Transform.Position = new Vector3(0, 0, 0.5f);
        rays.Transform.LocalScale = Vector3.One * 1.6f;
        var rend = rays.AddComponent<SpriteRenderer>();
        rend.Sprite = CelebrationArt.Rays;
        rend.Color = new Color(1f, 0.93f, 0.6f, 1f);
        rend.SortingOrder = 5;
        rays.AddComponent<Rotator>()._delta = new Vector3(0, 0, 0.4f);
        rays.SetActive(false);
        return rays;
    }
}

/// <summary>Confetti chips thrown up from below the sheet, falling and turning; gone after a few seconds.</summary>
public sealed class ConfettiBurst : Component
{
    public const int Count = 70;
    const float Life = 4f;

    readonly List<(Transform t, Vector3 v, float spin)> _chips = new();
    float _age;

    protected override void Start()
    {
        // Seeded by the frame number, so two bursts that start in the same frame throw identical
        // chips.
        var rng = new Random(Time.FrameCount);
        for (int i = 0; i < Count; i++)
        {
            var chip = new GameObject("Chip", parent: Transform);
            // Chips start up to 2.5 units either side and between 5 and 4 units below the centre.
            chip.Transform.LocalPosition = new Vector3((rng.NextSingle() - 0.5f) * 5f, -5f + rng.NextSingle(), 0f);
            chip.Transform.LocalScale = Vector3.One * (0.6f + rng.NextSingle() * 0.6f);
            var r = chip.AddComponent<SpriteRenderer>();
            r.Sprite = CelebrationArt.Chip;
            r.Color = CelebrationArt.ConfettiColors[i % CelebrationArt.ConfettiColors.Length];
            r.SortingOrder = 20;
            // Upward speed is 9 to 14 units a second against a pull of 9, so the slowest chip
            // peaks after about one second, some 4.5 units above its start.
            var v = new Vector3((rng.NextSingle() - 0.5f) * 4f, 9f + rng.NextSingle() * 5f, 0f);
            _chips.Add((chip.Transform, v, (rng.NextSingle() - 0.5f) * 720f));
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        for (int i = 0; i < _chips.Count; i++)
        {
            var (t, v, spin) = _chips[i];
            v.Y -= 9f * dt;
            // Sideways speed fades by a share that depends on the frame time: at 0.02 seconds a
            // frame it keeps 0.984 of its value.
            v.X *= 1f - 0.8f * dt;
            t.LocalPosition += v * dt;
            t.Rotate(new Vector3(0, 0, spin * dt), Space.Self);
            // The tuple taken from the list is a copy, so without this write the velocity would
            // start afresh every frame.
            _chips[i] = (t, v, spin);
        }
        if (_age > Life) Destroy(GameObject);
    }
}

/// <summary>A ring of stars that flies out and fades: the answer to a right fold.</summary>
public sealed class StarBurst : Component
{
    public const int Count = 7;
    const float Life = 0.7f;

    readonly List<(SpriteRenderer r, Vector3 dir)> _stars = new();
    float _age;

    protected override void Start()
    {
        for (int i = 0; i < Count; i++)
        {
            // Spreads the stars evenly, about 51 degrees apart, with the whole ring turned by 0.3
            // radians so that none points straight to the right.
            float a = i * MathF.Tau / Count + 0.3f;
            var star = new GameObject("Star", parent: Transform);
            star.Transform.LocalScale = Vector3.One * 0.5f;
            var r = star.AddComponent<SpriteRenderer>();
            r.Sprite = CelebrationArt.Star;
            r.Color = Color.FromHex("#FFD23F");
            r.SortingOrder = 20;
            _stars.Add((r, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f)));
        }
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float k = Math.Clamp(_age / Life, 0f, 1f);
        // Fast at first and slowing to a stop: halfway through the life, k = 0.5 gives 0.75, so
        // the stars are already at 0.4 + 1.8 * 0.75 = 1.75 of their final 2.2 units, while their
        // opacity is down to half.
        float ease = 1f - (1f - k) * (1f - k);
        foreach (var (r, dir) in _stars)
        {
            r.Transform.LocalPosition = dir * (0.4f + 1.8f * ease);
            var c = r.Color;
            c.a = 1f - k;
            r.Color = c;
        }
        // At this age the opacity has reached zero, so the removal cannot be seen.
        if (_age >= Life) Destroy(GameObject);
    }
}

/*
 * Builds the demo world in code and hands its moving parts to a DemoDirector, which animates them
 * afterwards. Register only stores a delegate under the demo scene's name; Build runs when that
 * scene is loaded, creating the 3D objects and cameras first and then calling BuildUi for the
 * canvas. Both fill the director's public fields as they go, so those assignments are the link
 * between the static layout here and the behaviour there. Several numbers have to agree with
 * constants in the director.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>The playground the program shows when the game registers no scene: a ground, every primitive lit,
/// particles, a line, a bar with a fill, a label, a button, a joystick that moves a shape, and two virtual
/// cameras that take turns with a blend. Each engine feature the desktop draws can be seen working here.</summary>
public static class DemoScene
{
    public static void Register(World world) => world.Content.RegisterScene(GameStartup.DemoSceneName, _ => Build(world));

    private static readonly Color Grass = new(0.36f, 0.55f, 0.38f);
    /// <summary>
    /// Indexed directly by shape number in Build, so it needs at least as many colours as there are
    /// kinds; seven cover the six shapes.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(0.95f, 0.42f, 0.36f), new(0.98f, 0.74f, 0.30f), new(0.40f, 0.78f, 0.52f),
        new(0.34f, 0.62f, 0.95f), new(0.70f, 0.48f, 0.92f), new(0.95f, 0.55f, 0.78f), new(0.30f, 0.82f, 0.86f),
    ];

    private static void Build(World world)
    {
        // Created first because the steps below store their objects in its fields.
        var director = new GameObject(world, "Demo").AddComponent<DemoDirector>();

        // ground: a big plane with a soft checker that fades into the fog
        var ground = new GameObject(world, "Ground");
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        var groundMat = new Material("Ground", Color.White)
        {
            MainTexture = Texture.Checker("GroundChecker", Grass, new Color(0.33f, 0.51f, 0.35f), cells: 2),
            MainTextureScale = new Vector2(20f, 20f),
        };
        MeshRenderer.Add(ground, PrimitiveType.Plane, groundMat);

        // every primitive, lit, on a ring
        PrimitiveType[] kinds = [PrimitiveType.Sphere, PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Cone, PrimitiveType.Torus];
        for (var i = 0; i < kinds.Length; i++)
        {
            // Six shapes stand 60 degrees apart on a circle of radius 6; shape 1, for example,
            // lands at about x = 3, z = 5.2.
            var angle = i * MathF.Tau / kinds.Length;
            var go = new GameObject(world, kinds[i].ToString());
            var lift = kinds[i] switch { PrimitiveType.Capsule or PrimitiveType.Cylinder => 1f, PrimitiveType.Torus => 0.6f, _ => 0.5f };
            go.Transform.Position = new Vector3(MathF.Cos(angle) * 6f, lift, MathF.Sin(angle) * 6f);
            // The factor 57.3 turns radians into degrees, so shape 1 gets a yaw of about 60. The
            // torus is also tipped by 60 about X, a tilt the director's spin preserves.
            go.Transform.Rotation = MathX.Euler(new Vector3(kinds[i] == PrimitiveType.Torus ? 60f : 0f, angle * 57.3f, 0f));
            var r = MeshRenderer.Add(go, kinds[i], new Material(kinds[i].ToString(), Palette[i]));
            r.CastsShadowBlob = true;
            // List order sets the spin speed: the sphere turns slowest and the torus fastest.
            director.Spinners.Add(go.Transform);
        }

        // a see-through glowing orb in the middle
        var orb = new GameObject(world, "Orb");
        // The director rewrites this position on each update, swinging 0.25 around the same height
        // of 1.6, so a new resting place has to be changed there too.
        orb.Transform.Position = new Vector3(0f, 1.6f, 0f);
        orb.Transform.LocalScale = new Vector3(1.4f);
        MeshRenderer.Add(orb, PrimitiveType.Sphere, new Material("Orb", new Color(0.55f, 0.85f, 1f, 0.45f)) { Emission = new Color(0.1f, 0.2f, 0.3f) }).CastsShadowBlob = true;
        director.Orb = orb.Transform;

        // the shape the joystick (or WASD, or a drag) moves
        var mover = new GameObject(world, "Mover");
        // The director keeps this height while it moves the cube and clamps X and Z to 12 either
        // side of the origin.
        mover.Transform.Position = new Vector3(0f, 0.5f, -3f);
        MeshRenderer.Add(mover, PrimitiveType.Cube, new Material("Mover", new Color(1f, 0.85f, 0.2f)) { Emission = new Color(0.15f, 0.1f, 0f) }).CastsShadowBlob = true;
        mover.AddComponent<SphereCollider>().IsTrigger = true; // something for the F2 outlines
        director.Mover = mover.Transform;

        // a line from the mover to the orb
        var line = new GameObject(world, "Tether").AddComponent<LineRenderer>();
        // The director puts point 0 on the mover and point 1 on the orb, so the line narrows
        // towards the orb.
        line.StartWidth = 0.12f;
        line.EndWidth = 0.04f;
        line.StartColor = new Color(1f, 0.9f, 0.3f);
        line.EndColor = new Color(0.5f, 0.9f, 1f, 0.6f);
        director.Tether = line;

        // a burst of sparks, played every few seconds
        var sparksGo = new GameObject(world, "Sparks");
        // Fixed at the orb's middle height; the sparks don't follow its bobbing.
        sparksGo.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        // With no start on awake, no looping and a zero rate, particles come only from the burst
        // of 60 at time 0, each time the director's Burst plays the system.
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 1f;
        sparks.RateOverTime = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 60)];
        // Particles live at most 1.2 s and the timer fires every 2.5 s, so timed bursts don't
        // overlap. Quick button presses can: three bursts make 180 and still fit, a fourth would
        // reach 240.
        sparks.MaxParticles = 200;
        sparks.StartLifetime = new FloatRange(0.6f, 1.2f);
        sparks.StartSpeed = new FloatRange(3f, 7f);
        sparks.StartSize = new FloatRange(0.15f, 0.35f);
        sparks.GravityModifier = 0.6f;
        sparks.Shape = ParticleShape.Hemisphere;
        // The last key has zero alpha, so sparks fade out rather than vanish at the end of their
        // life.
        sparks.ColorOverLifetime = new Gradient(new GradientColorKey(new Color(1f, 0.95f, 0.6f), 0f), new GradientColorKey(new Color(1f, 0.45f, 0.1f, 0f), 1f));
        sparks.Additive = true;
        director.Sparks = sparks;

        // cameras: the main one with a brain, and two shots that take turns
        var camGo = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.56f, 0.68f, 0.80f);
        cam.FarClipPlane = 300f;
        // Must sit on the main camera's object, where the director looks for it to tell whether a
        // blend is running. At 1.5 s it finishes well inside the 4 s between switches.
        camGo.AddComponent<CameraBrain>().BlendTime = 1.5f;

        var high = new GameObject(world, "High Shot").AddComponent<VirtualCamera>();
        high.Follow = mover.Transform;
        high.FollowOffset = new Vector3(0f, 14f, -10f);
        high.LookAt = mover.Transform;
        high.FollowDamping = 0.25f;
        // Higher than the low shot's 5, so the view opens here, in step with the director's shot
        // index starting at 0.
        high.Priority = 10;
        var low = new GameObject(world, "Low Shot").AddComponent<VirtualCamera>();
        // No Follow target is set, so this shot stays at a fixed spot and only aims at the orb.
        low.Transform.Position = new Vector3(11f, 4.5f, -9f);
        low.LookAt = orb.Transform;
        low.FieldOfView = 50f;
        low.Priority = 5;
        // The order must match the director's shot names, with the highest starting priority
        // first.
        director.Shots = [high, low];

        BuildUi(world, director);
    }

    /// <summary>
    /// Passes the director only what changes later: the bar's fill, the info label and the
    /// joystick. The button goes the other way and calls the director.
    /// </summary>
    private static void BuildUi(World world, DemoDirector director)
    {
        var canvasGo = new GameObject(world, "Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        var root = canvasGo.Transform;

        // a title
        var title = Child(root, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(700, 60), new Vector2(0, -16)).AddComponent<Text>();
        title.Value = "Coil Arena: engine demo";
        title.FontSize = 34f;
        title.Bold = true;

        // a bar with a fill and a label on it
        var barBack = Child(root, "Bar", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320, 28), new Vector2(24, -90)).AddComponent<Image>();
        barBack.Color = new Color(0.08f, 0.1f, 0.16f, 0.8f);
        // Centred and 8 units smaller than the backing each way, which leaves a border of 4 on
        // every side.
        var fill = Child(barBack.Transform, "Fill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(312, 20), Vector2.Zero).AddComponent<Image>();
        // Filled mode lets the director's FillAmount, from 0 to 1, set how much of the bar shows
        // without resizing it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = new Color(0.35f, 0.9f, 0.45f);
        director.Bar = fill;
        var barLabel = Child(barBack.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(320, 28), Vector2.Zero).AddComponent<Text>();
        barLabel.Value = "Health";
        barLabel.FontSize = 16f;
        barLabel.Bold = true;

        // a label the director keeps up to date
        var info = Child(root, "Info", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(520, 90), new Vector2(24, -128)).AddComponent<Text>();
        // The bar ends 118 below the top edge (90 + 28) and this label starts at 128, leaving a
        // gap of 10.
        info.Alignment = TextAlignment.UpperLeft;
        info.FontSize = 18f;
        director.Info = info;

        // a button that fires the sparks
        var buttonGo = Child(root, "Burst Button", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(200, 64), new Vector2(-30, 30));
        buttonGo.AddComponent<Image>().Color = new Color(0.95f, 0.45f, 0.3f);
        var button = buttonGo.AddComponent<Button>();
        // Bound by target and method name; nameof makes a rename of Burst show up at compile time.
        // Clicks also count towards every third burst's boom.
        button.OnClick.Bind(director, nameof(DemoDirector.Burst));
        var buttonText = Child(buttonGo.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 64), Vector2.Zero).AddComponent<Text>();
        buttonText.Value = "Burst!";
        buttonText.FontSize = 26f;
        buttonText.Bold = true;
        // The text covers the whole button, so it is kept out of pointer hits to let presses reach
        // the button's image.
        buttonText.RaycastTarget = false;

        // a joystick in the lower left
        var stickGo = Child(root, "Joystick", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(220, 220), new Vector2(30, 30));
        var stick = stickGo.AddComponent<Joystick>();
        var back = Child(stickGo.Transform, "Background", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(170, 170), Vector2.Zero);
        back.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.12f, 0.45f);
        var handle = Child(back.Transform, "Handle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(72, 72), Vector2.Zero);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = new Color(1f, 1f, 1f, 0.85f);
        handleImage.RaycastTarget = false;
        // Child gives each object its RectTransform, so these lookups find one.
        stick.Background = back.GetComponent<RectTransform>();
        stick.Handle = handle.GetComponent<RectTransform>();
        stick.HandleRange = 0.6f;
        director.Stick = stick;

        var hint = Child(root, "Hint", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(800, 30), new Vector2(0, 14)).AddComponent<Text>();
        hint.Value = "WASD, arrows, a gamepad or a drag move the cube    Esc/P pause    F1 commands    F2 ranges    F3 fps";
        hint.FontSize = 15f;
        hint.Color = new Color(1f, 1f, 1f, 0.85f);
    }

    /// <summary>
    /// Anchor and pivot are fractions with (0, 0) at the lower left, and position is the offset
    /// between them with Y upwards. Giving both the same corner pins an element there: the button's
    /// (1, 0) with offset (-30, 30) sits 30 in from the lower right.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        // Taking the world from the parent keeps both in the same one. Callers add their Image,
        // Text or other component to the returned object, once its rectangle is in place.
        var go = new GameObject(parent.World, name, parent);
        RectTransform.Add(go, anchor, pivot, size, position);
        return go;
    }
}

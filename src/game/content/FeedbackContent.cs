using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// What the game scene lays over play, each piece behind its switch in PlayPreferences, all made up front and reused:
//   "Feedback"         CameraShake (the picture shakes when the player is hurt), HitConfirm (a soft tick on a hit
//                      that lands on an enemy) and KillBursts with its "Kill Burst" set (a flash, sparks and a spreading ring)
//   "Damage Numbers"   DamageNumbers and its labels, in the interface right above the health bars
internal static class FeedbackContent
{
    public const int NumberLabels = 24;
    public const int Bursts = 4;
    public const string HitConfirmClip = "hit_confirm";

    public static void Build(World world, Transform interfaceRoot, Transform healthBars)
    {
        var root = new GameObject(world, "Feedback");
        root.AddComponent<CameraShake>();

        var confirm = root.AddComponent<HitConfirm>();
        confirm._audio = root.AddComponent<AudioSource>();
        confirm._audio.Clip = new AudioClip(HitConfirmClip, 0.07f);
        confirm._audio.Volume = 0.3f;

        var bursts = root.AddComponent<KillBursts>();
        bursts._bursts = new KillBurst[Bursts];
        for (var i = 0; i < Bursts; i++) bursts._bursts[i] = Burst(world, root.Transform, i);

        DamageNumberLabels(interfaceRoot, healthBars);
    }

    private static KillBurst Burst(World world, Transform parent, int index)
    {
        var go = new GameObject(world, "Kill Burst", parent);
        var burst = go.AddComponent<KillBurst>();
        var sparks = OneShot(new GameObject(world, "Sparks", go.Transform).AddComponent<ParticleSystem>(), 0.2f, 48);
        sparks.PlayOnAwake = false;
        sparks.StartLifetime = new FloatRange(0.3f, 0.65f);
        sparks.StartSpeed = new FloatRange(3f, 7.5f);
        sparks.StartSize = new FloatRange(0.12f, 0.26f);
        sparks.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        sparks.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));
        sparks.GravityModifier = 0.35f;
        sparks.Drag = 2.5f;
        sparks.Shape = ParticleShape.Hemisphere;
        sparks.ShapeRadius = 0.25f;
        sparks.Additive = true;
        burst._sparks = sparks;
        // each ring its own material: its colour and fade are its own
        var ring = new Material($"Kill Ring {index}", Color.White) { Emission = Color.White, Unlit = true, Transparent = true };
        burst._ring = Shape("Ring", go.Transform, Mesh.Torus, ring, new Vector3(0f, -0.3f, 0f), Vector3.One);
        var flash = new Material($"Kill Flash {index}", Color.White) { Emission = Color.White, Unlit = true, Transparent = true };
        burst._flash = Shape("Flash", go.Transform, Mesh.Sphere, flash, Vector3.Zero, Vector3.One);
        return burst;
    }

    private static void DamageNumberLabels(Transform interfaceRoot, Transform healthBars)
    {
        var holder = Stretch("Damage Numbers", interfaceRoot);
        // drawn over the bars and under the panels, the popup and the screens
        if (ReferenceEquals(healthBars.Parent, interfaceRoot)) holder.Transform.SetSiblingIndex(healthBars.GetSiblingIndex() + 1);
        var numbers = holder.AddComponent<DamageNumbers>();
        numbers._labels = new Text[NumberLabels];
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < NumberLabels; i++)
        {
            var label = Label("Number", holder.Transform, Vector2.Zero, centre, new Vector2(120, 40), Vector2.Zero, "", numbers._fontSize, bold: true);
            label.RaycastTarget = false;
            numbers._labels[i] = label;
        }
    }
}

using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

// the parts every segment kind shares: sizes, skins, the segment base and the swaying, blinking body.
// Segments are about 0.5 units wide and trail 0.35 apart, so neighbours overlap a little and read as one body.
internal static partial class ContentParts
{
    public const float SegmentSpacing = 0.35f;
    public const float SegmentRadius = 0.25f;

    public static readonly Color PlayerSkin = new(0.42f, 0.95f, 0.28f);
    public static readonly Color PlayerSpots = new(1f, 0.82f, 0.18f);
    public static readonly Color EnemySkin = new(0.72f, 0.24f, 0.38f);

    /// <summary>The white a segment's body blinks to when it is hit.</summary>
    // a hot tint rather than pure white, so that a hit segment keeps its shading and reads as hit, not as a blob
    public static Material HitFlash() => new("Hit Flash", new Color(1f, 0.78f, 0.55f)) { Emission = new Color(0.55f, 0.3f, 0.12f) };

    /// <summary>A snake's head under <paramref name="root"/>: the head segment with its bar raised over the skull, and
    /// the empty "Gpx" holder its face goes into, so that a special look can stand in for all of it.</summary>
    public static Head HeadBase(World world, GameObject root, out GameObject gpx)
    {
        var go = new GameObject(world, "Head", root.Transform);
        var head = (Head)SegmentBase(world, go, SnakeContent.HeadId, 20, SnakeContent.HeadDestroyedFx, SegmentRadius * 1.1f, typeof(Head));
        go.GetComponent<HealthBar>()!._offset = new Vector3(0, 1.1f, 0);
        gpx = new GameObject(world, "Gpx", go.Transform);
        return head;
    }

    /// <summary>A snake's tail under <paramref name="root"/>, one spacing behind the head, with its empty "Gpx" holder.</summary>
    public static SnakeSegment TailBase(World world, GameObject root, out GameObject gpx)
    {
        var go = new GameObject(world, "Tail", root.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, -SegmentSpacing);
        var tail = SegmentBase(world, go, SnakeContent.TailId, 10, SnakeContent.SegmentDestroyedFx, SegmentRadius * 0.8f);
        gpx = new GameObject(world, "Gpx", go.Transform);
        return tail;
    }

    /// <summary>Makes <paramref name="go"/> a segment of the given kind (<see cref="SnakeSegment"/> by default) with its
    /// identifier, hit points, destruction effect, hit sphere and health bar.</summary>
    public static SnakeSegment SegmentBase(World world, GameObject go, string id, int hp, string fxTemplate, float colliderRadius, Type? kind = null)
    {
        var segment = (SnakeSegment)go.AddComponent(kind ?? typeof(SnakeSegment));
        segment.ID = id;
        segment.BaseHpAmount = hp;
        segment._destroyedFxTemplate = world.Content.GetTemplate(fxTemplate);
        segment._destroyedFxOffset = new Vector3(0, SegmentRadius, 0);
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = colliderRadius;
        collider.Center = new Vector3(0, SegmentRadius, 0);
        go.GetComponent<HealthBar>()!._offset = new Vector3(0, 0.9f, 0);
        return segment;
    }

    /// <summary>Both looks of a segment on one swaying holder ("Gpx", returned: a special look stands in for it):
    /// the enemy's parts sway with it, and the player's under an inactive "Player Gpx" beside them, which hides them
    /// when a player's chain shows it. One holder for both keeps a segment to one sway and one facing, whichever look
    /// it wears. Each look's parts go into a template of their own (<paramref name="enemy"/>, <paramref name="player"/>,
    /// placed as under the look), cloned in when the look first wakes: a segment carries only the look it shows.</summary>
    public static GameObject SegmentLooks(GameObject segment, out GameObject enemy, out GameObject player)
    {
        var gpx = SwayingGpx(segment, "Gpx");
        var playerGpx = new GameObject(segment.World, "Player Gpx", gpx.Transform);
        playerGpx.AddComponent<PlayerGpx>();
        enemy = WaitingParts(gpx, $"{segment.Name} Enemy Look", notInPlayerChain: true);
        player = WaitingParts(playerGpx, $"{segment.Name} Player Look", notInPlayerChain: false);
        playerGpx.SetActive(false);
        return gpx;
    }

    private static GameObject WaitingParts(GameObject look, string name, bool notInPlayerChain)
    {
        GameObject parts;
        using (look.World.TemplateScope()) parts = new GameObject(look.World, name);
        var waiting = look.AddComponent<LookParts>();
        waiting._parts = parts;
        waiting._notInPlayerChain = notInPlayerChain;
        return parts;
    }

    /// <summary>A graphics holder that faces against its motion and sways sideways itself: one object a segment, not a
    /// facing holder with a swaying one under it.</summary>
    public static GameObject SwayingGpx(GameObject segment, string name)
    {
        var gpx = new GameObject(segment.World, name, segment.Transform);
        var slither = gpx.AddComponent<Slither>();
        slither._target = gpx.Transform;
        slither._maxSlitherDistance = 0.06f;
        slither._maxSlitherSpeed = 8f;
        slither._maxMovementSpeed = 5f;
        return gpx;
    }

    /// <summary>The round, blinking body of a segment's look; each look adds its own accent on top.</summary>
    public static void BodyBall(GameObject sway, Material skin, Material flash)
        => Blinking(Part(sway, "Body", Mesh.Sphere, skin, new Vector3(0, SegmentRadius, 0), new Vector3(1f, 0.85f, 1f) * SegmentRadius * 2f, shadow: true), flash);

    public static void Blinking(GameObject rendered, Material flash)
    {
        var blinker = rendered.AddComponent<MaterialBlinker>();
        blinker._renderer = rendered.GetComponent<MeshRenderer>();
        blinker._blinkedSet = [flash];
    }
}

using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// "Pickup Showcase": a playground scene with the pickups floating in the middle and the three prop families in
// rows behind them, seen from the game's top-down angle. Start it with `--scene "Pickup Showcase"`.
internal static class PickupShowcase
{
    public const string SceneName = "Pickup Showcase";

    public static void Register(World world, IReadOnlyList<SegmentKind> kinds) => world.Content.RegisterScene(SceneName, _ =>
    {
        ShowcaseStage(world, new Vector3(0f, 13f, -11f), new Vector3(0f, 0f, 1.5f));

        var pickups = new List<string> { PickupContent.OrbTemplate };
        pickups.AddRange(PickupContent.PowerUpTemplates(kinds));
        for (var i = 0; i < pickups.Count; i++)
        {
            var template = world.Content.GetTemplate(pickups[i]);
            if (EngineObject.IsAlive(template)) EngineObject.Instantiate(template, new Vector3((i - (pickups.Count - 1) * 0.5f) * 2f, PickupContent.PickupFloatHeight, -3f), template.Transform.Rotation);
        }

        string[][] rows = [PropContent.MeadowProps, PropContent.CanyonProps, PropContent.FrostProps];
        for (var row = 0; row < rows.Length; row++)
            for (var i = 0; i < rows[row].Length; i++)
            {
                var template = world.Content.GetTemplate(rows[row][i]);
                if (!EngineObject.IsAlive(template)) continue;
                var x = (i - (rows[row].Length - 1) * 0.5f) * 2.6f;
                EngineObject.Instantiate(template, new Vector3(x, 0f, row * 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f * i));
            }
    });
}

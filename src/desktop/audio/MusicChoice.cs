using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Which loop suits what a world shows: the arena's own while it is played, the title's on the title, while
/// the game waits at its start screen, and in any scene without an arena.</summary>
public sealed class MusicChoice : IDisposable
{
    private readonly World _world;
    private readonly Action<Scene> _onSceneLoaded;
    private PlayStarter? _starter;
    private bool _scenesChanged = true;

    public MusicChoice(World world)
    {
        _world = world;
        _onSceneLoaded = _ => _scenesChanged = true;
        world.Scenes.SceneLoaded += _onSceneLoaded;
    }

    /// <summary>Stops listening to the world, which may outlive the window.</summary>
    public void Dispose() => _world.Scenes.SceneLoaded -= _onSceneLoaded;

    public MusicSynth.Loop Now()
    {
        var arena = ArenaLoop();
        if (arena is not { } loop) return MusicSynth.Loop.Title;
        // the starter is looked for once per scene load, not every frame
        if (_scenesChanged || (_starter is not null && !EngineObject.IsAlive(_starter)))
        {
            _starter = _world.FindObjectOfType<PlayStarter>();
            _scenesChanged = false;
        }
        return WaitsToStart(_starter) ? MusicSynth.Loop.Title : loop;
    }

    private static bool WaitsToStart(PlayStarter? starter)
        => EngineObject.IsAlive(starter) && !starter.IsPlaying && EngineObject.IsAlive(starter.startInterface) && starter.startInterface.ActiveInHierarchy;

    private MusicSynth.Loop? ArenaLoop()
    {
        var scenes = _world.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            var name = scenes[i].Name;
            switch (name)
            {
                case FlowContent.MeadowArenaName: return MusicSynth.Loop.Meadow;
                case FlowContent.CanyonArenaName: return MusicSynth.Loop.Canyon;
                case FlowContent.FrostArenaName: return MusicSynth.Loop.Frost;
            }
            // an arena added later borrows a loop by its place in the play order
            var index = Array.IndexOf(FlowContent.ArenaSceneNames, name);
            if (index >= 0) return (MusicSynth.Loop)(1 + index % 3);
        }
        return null;
    }
}

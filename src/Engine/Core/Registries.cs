namespace Overtake.Engine;

/// <summary>Scene builders by number. Loading a scene destroys every object not kept across scenes.</summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly Dictionary<int, Action<World>> _builders = [];
    private readonly Dictionary<int, string> _names = [];

    internal SceneRegistry(World world) => _world = world;

    public event Action<int>? Loaded;

    public void Register(int number, Action<World> builder) => _builders[number] = builder;

    /// <summary>Registers a scene with a name as well ("Menu"); code that asks for a scene by name gets it.</summary>
    public void Register(int number, string name, Action<World> builder)
    {
        _builders[number] = builder;
        _names[number] = name;
    }

    /// <summary>The scene's name, or "" for one registered by number only.</summary>
    public string NameOf(int number) => _names.TryGetValue(number, out var n) ? n : "";

    /// <summary>The number of the scene with that name, or -1.</summary>
    public int NumberOf(string name)
    {
        foreach (var (number, n) in _names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return number;
        return -1;
    }

    /// <summary>The name of the scene loaded last ("" before any, or when it has none).</summary>
    public string ActiveName => NameOf(_world.LoadedScene);

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(int number) => _world.RequestScene(number);

    internal bool TryGetBuilder(int number, out Action<World> builder) => _builders.TryGetValue(number, out builder!);
    internal void RaiseLoaded(int number) => Loaded?.Invoke(number);
}

/// <summary>Templates by resource path ("RoadPool/Grass/Strait", "UI/CheckWindow", ...).</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<World, SceneObject>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, Func<World, SceneObject> factory) => _factories[path] = factory;
    public bool Exists(string path) => _factories.ContainsKey(path);
    public IEnumerable<string> Paths => _factories.Keys;

    /// <summary>Builds a new object from the template, or logs an error and returns null.</summary>
    public SceneObject? Instantiate(string path)
    {
        if (!_factories.TryGetValue(path, out var factory))
        {
            Log.Error($"no template at resource path \"{path}\"");
            return null;
        }
        return factory(World.Current);
    }
}

/// <summary>Static views of the current world's scenes and templates, for game code.</summary>
public static class Scenes
{
    public static void Load(int number) => World.Current.Scenes.Load(number);
    public static int loadedScene => World.Current.LoadedScene;
    /// <summary>The loaded scene's name ("" when it was registered by number only).</summary>
    public static string activeSceneName => World.Current.Scenes.ActiveName;
}

public static class Templates
{
    public static SceneObject? Instantiate(string path) => World.Current.Templates.Instantiate(path);
    public static bool Exists(string path) => World.Current.Templates.Exists(path);
}

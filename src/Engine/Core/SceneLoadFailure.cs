namespace Sideslip.Engine;

/// <summary>A scene that could not be loaded: its build index, its name and what went wrong.</summary>
public sealed record SceneLoadFailure(int BuildIndex, string SceneName, Exception Error);

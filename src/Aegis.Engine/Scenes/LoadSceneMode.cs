namespace Aegis.Engine.Scenes;

/// <summary>Single replaces every loaded scene (objects kept across loads survive); Additive adds one.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

namespace Aegis.Game.Scenes;

/// <summary>A fixture scene: <see cref="RenderCheckScene"/> with sound, for checking the sound device: a short
/// beep played as a one-shot at the start and every half second, over a hum that loops as streamed music
/// (see <see cref="SoundCheckPlayer"/>).</summary>
public static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    public static SceneDefinition Definition() => new(Name, Build);

    public static void Build()
    {
        RenderCheckScene.Build();
        new GameObject("Sound Check").AddComponent<SoundCheckPlayer>();
    }
}

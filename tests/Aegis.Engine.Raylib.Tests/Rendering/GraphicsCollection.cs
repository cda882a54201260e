namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>Rendering tests share one window: raylib has one per process.</summary>
[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsWindow>
{
    public const string Name = "graphics";
}

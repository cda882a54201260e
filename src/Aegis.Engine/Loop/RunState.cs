namespace Aegis.Engine.Loop;

/// <summary>State that lives as long as one run: one <typeparamref name="T"/> per world, made on first use and
/// gone with the world (disposed at <see cref="World.Shutdown"/> when it is disposable).</summary>
/// <remarks>Game code keeps its run-wide names as static members that forward here, so a class reads as it
/// would with plain statics while every world (every test, every run) starts from a fresh instance.</remarks>
public static class RunState<T> where T : class, new()
{
    /// <summary>The current world's instance.</summary>
    public static T Current => World.Current.RunState<T>();
}

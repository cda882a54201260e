namespace Aegis.Engine.Objects;

/// <summary>A listener list held in a component's field: copying the component gives the copy a list of its own
/// (see <see cref="Instantiation"/>).</summary>
internal interface IListenerCopy
{
    /// <summary>A new list with the same listeners.</summary>
    object CopyListeners();
}

namespace Aegis.Engine.Tests.Collision;

/// <summary>Journals the trigger callbacks of its object, with the frame they came in.</summary>
public class TriggerProbe : Behaviour
{
    public List<string> journal = new();
    public string label = "p";
    public Action<Collider>? onEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        journal.Add($"{Time.frameCount} {label}.Enter({other.name})");
        onEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => journal.Add($"{Time.frameCount} {label}.Stay({other.name})");

    protected override void OnTriggerExit(Collider other) => journal.Add($"{Time.frameCount} {label}.Exit({other.name})");
}

/*
 * Notes step, trigger and frame callbacks in one list, while an endless coroutine started in Start
 * adds a line after each physics step, so the list order is the engine's order.
 */
namespace Aegis.Engine.Tests.Collision;

/// <summary>Journals the phases its object goes through, each with the object's x and Time.deltaTime.</summary>
public class PhaseJournal : Behaviour
{
    public List<string> journal = new();

    protected override void Start() => StartCoroutine(AfterEachStep());

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void OnTriggerEnter(Collider other) => Note("Enter");

    protected override void Update() => Note("Update");

    private IEnumerator AfterEachStep()
    {
        var wait = new WaitForFixedUpdate();
        while (true)
        {
            yield return wait;
            Note("AfterStep");
        }
    }

    /// <summary>
    /// Invariant formatting and two decimals let tests compare whole lines.
    /// </summary>
    private void Note(string phase) =>
        journal.Add(FormattableString.Invariant($"{phase} x={transform.position.X:0.00} dt={Time.deltaTime:0.00}"));
}

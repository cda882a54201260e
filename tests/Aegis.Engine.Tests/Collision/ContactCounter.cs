/*
 * Adds one to a public counter per trigger enter, stay or exit, whichever collider was met, for
 * tests to read later.
 */
namespace Aegis.Engine.Tests.Collision;

/// <summary>Counts its object's trigger callbacks without allocating.</summary>
public class ContactCounter : Behaviour
{
    public int enters;
    public int stays;
    public int exits;

    protected override void OnTriggerEnter(Collider other) => enters++;

    protected override void OnTriggerStay(Collider other) => stays++;

    protected override void OnTriggerExit(Collider other) => exits++;
}

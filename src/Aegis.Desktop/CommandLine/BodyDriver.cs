/*
 * Tells which driver a BodyChoice holds; its ToString prints these names.
 */
namespace Aegis.Desktop.CommandLine;

public enum BodyDriver
{
    puppet,
    autopilot,
    script,
}

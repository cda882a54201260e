using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Aegis.TestSupport;

/// <summary>The string literals compiled into assemblies, read from their metadata's user-string heap: every
/// string the code names (a table key passed to a lookup included), whether or not a run reaches that code.</summary>
public static class CodeLiterals
{
    public static HashSet<string> Of(params Assembly[] assemblies)
    {
        var literals = new HashSet<string>(StringComparer.Ordinal);
        foreach (Assembly assembly in assemblies)
        {
            using FileStream file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            MetadataReader reader = pe.GetMetadataReader();
            if (reader.GetHeapSize(HeapIndex.UserString) <= 1)
                continue;
            // Offset 0 of the heap is the empty entry; the first literal starts at 1.
            UserStringHandle handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                literals.Add(reader.GetUserString(handle));
                handle = reader.GetNextHandle(handle);
            }
        }
        return literals;
    }
}

namespace Aegis.Game.Avatars;

/// <summary>The bones of a <see cref="ModelJoint"/> list by joint, in list order, for the avatars that drive such a
/// list, with the lookups their steps make.</summary>
/// <remarks>A configuration error (a joint listed twice, a joint a step needs that is not listed, an entry without
/// a bone) is reported as the engine reports a behaviour's exception and abandons the rest of the step, as an
/// uncaught lookup would; each error is logged once per avatar, since the steps that meet it run every frame.
/// A <see cref="Dictionary{TKey,TValue}"/> that only ever grows enumerates in insertion order, which is the order
/// the bones are updated in (parents before children).</remarks>
internal sealed class ModelJointMap
{
    private readonly Behaviour owner;
    private readonly Dictionary<JointType, ModelJoint> map;
    private readonly HashSet<string> reported = new();

    public ModelJointMap(Behaviour owner, Dictionary<JointType, ModelJoint> map)
    {
        this.owner = owner;
        this.map = map;
    }

    /// <summary>Files <paramref name="joint"/> under <paramref name="key"/>; false (reported) when the key is taken or
    /// the entry has no bone.</summary>
    public bool TryAdd(JointType key, ModelJoint joint, string step)
    {
        if (!joint.bone.IsAlive())
            return Fail(new ArgumentException($"the list's entry for {joint.jointType} has no bone; {step} stops"));
        if (!map.TryAdd(key, joint))
            return Fail(new ArgumentException($"{key} is listed twice; {step} stops at the second"));
        return true;
    }

    /// <summary>The entry filed under <paramref name="key"/>; false (reported) when none is.</summary>
    public bool TryGet(JointType key, string step, out ModelJoint joint)
    {
        if (map.TryGetValue(key, out ModelJoint? found) && found.bone.IsAlive())
        {
            joint = found;
            return true;
        }
        joint = null!;
        return Fail(new KeyNotFoundException($"no bone is listed for {key}; {step} stops"));
    }

    /// <summary>The bone filed under <paramref name="key"/>; false (reported) when none is.</summary>
    public bool TryGetBone(JointType key, string step, out Transform bone)
    {
        bool found = TryGet(key, step, out ModelJoint joint);
        bone = found ? joint.bone! : null!;
        return found;
    }

    private bool Fail(Exception fault)
    {
        if (reported.Add(fault.Message))
            Debug.LogException(fault, owner);
        return false;
    }
}

using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Collision;

/// <summary>Makes its object a physics body: dynamic (moved by gravity, forces, drag and contacts with
/// solid colliders) or kinematic (moved only by its transform or <see cref="MovePosition"/>).</summary>
/// <remarks>
/// Units: metres, seconds, kilograms; angular velocity in radians per second about world axes. A body
/// carries the colliders on its object and on descendants that have no body of their own. Switching a
/// body to kinematic clears its velocities, so a body made dynamic again starts at rest. Contacts move
/// the body but do not spin it.
/// </remarks>
public sealed class Rigidbody : Component
{
    private Vector3 velocityValue;
    private Vector3 angularValue;
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool kinematic;
    private bool sleeping;

    /// <summary>Acceleration (m/s²) from forces and accelerations added since the last step.</summary>
    internal Vector3 pendingAcceleration;
    internal bool hasMovePosition;
    internal Vector3 movePositionTarget;
    internal bool hasMoveRotation;
    internal Quaternion moveRotationTarget = Quaternion.Identity;

    internal int registryIndex = -1;

    /// <summary>Dynamic and awake in the current step.</summary>
    internal bool moving;
    internal Vector3 positionMask = Vector3.One;
    internal Vector3 stepStart;
    internal Vector3 stepOffset;

    /// <summary>Colliders this body carries in the current step.</summary>
    internal readonly List<Collider> colliders = new(4);

    /// <summary>This step's pairs (own solid collider, solid collider that does not move) that may touch.</summary>
    internal readonly List<ColliderPair> obstacles = new(8);

    /// <summary>Metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => velocityValue;
        set
        {
            if (!Finite(value, nameof(velocity)))
                return;
            velocityValue = value;
            sleeping = false;
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => angularValue;
        set
        {
            if (!Finite(value, nameof(angularVelocity)))
                return;
            angularValue = value;
            sleeping = false;
        }
    }

    /// <summary>A kinematic body ignores gravity, forces and contacts; it still counts as a body for triggers.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
                return;
            kinematic = value;
            sleeping = false;
            if (value)
            {
                velocityValue = Vector3.Zero;
                angularValue = Vector3.Zero;
                pendingAcceleration = Vector3.Zero;
            }
        }
    }

    /// <summary>Whether <see cref="Physics.gravity"/> accelerates the body.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>Kilograms, more than 0 (1 by default).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Debug.LogError($"Rigidbody.mass must be more than 0, got {value}; keeping {massValue}", this);
                return;
            }
            massValue = value;
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 − drag·dt of the velocity (0 by default).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            if (CheckDamping(value, nameof(drag), dragValue))
                dragValue = value;
        }
    }

    /// <summary>Angular damping per second, like <see cref="drag"/> (0.05 by default).</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            if (CheckDamping(value, nameof(angularDrag), angularDragValue))
                angularDragValue = value;
        }
    }

    public RigidbodyConstraints constraints { get; set; }

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (Finite(value, nameof(position)))
                transform.position = value;
        }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step, before contacts are
    /// found (a kinematic body's way to move through triggers in step with the physics).</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target, nameof(MovePosition)))
            return;
        movePositionTarget = target;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion target)
    {
        moveRotationTarget = Quaternion.Normalize(target);
        hasMoveRotation = true;
    }

    /// <summary>Pushes a dynamic body; kinematic bodies ignore it. Force and Acceleration act over the next
    /// step, Impulse and VelocityChange change the velocity at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce)) || kinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / massValue; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocityValue += force / massValue; break;
            case ForceMode.VelocityChange: velocityValue += force; break;
            default:
                Debug.LogError($"Rigidbody.AddForce: unknown force mode {(int)mode}", this);
                return;
        }
        sleeping = false;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) =>
        AddForce(new Vector3(x, y, z), mode);

    /// <summary>Stops simulating the body until it is woken (by <see cref="WakeUp"/>, a force or a new
    /// velocity). A sleeping body stands still and blocks other bodies like a static one.</summary>
    public void Sleep()
    {
        sleeping = true;
        velocityValue = Vector3.Zero;
        angularValue = Vector3.Zero;
    }

    public void WakeUp() => sleeping = false;

    public bool IsSleeping() => sleeping;

    internal bool isSleeping => sleeping;

    /// <summary>Not removed, on an active object of a loaded scene.</summary>
    internal bool participates
    {
        get
        {
            GameObject? go = owner;
            return !isRemoved && !ReferenceEquals(go, null) && go.activeInHierarchyFlag && !go.pendingConstruction && !go.isRemoved;
        }
    }

    /// <summary>The velocity as the solver changes it, without the public setter's checks.</summary>
    internal ref Vector3 velocityRef => ref velocityValue;

    internal ref Vector3 angularRef => ref angularValue;

    internal override void OnAttached() => gameObject.world.Physics.Register(this);

    internal override void OnDetached() => gameObject.world.Physics.Unregister(this);

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            return true;
        Debug.LogError($"Rigidbody.{what} needs a finite vector, got {v}; ignored", this);
        return false;
    }

    private bool CheckDamping(float value, string what, float old)
    {
        if (value >= 0f && float.IsFinite(value))
            return true;
        Debug.LogError($"Rigidbody.{what} must be 0 or more, got {value}; keeping {old}", this);
        return false;
    }
}

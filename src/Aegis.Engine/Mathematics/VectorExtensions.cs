namespace Aegis.Engine.Mathematics;

/// <summary>The engine's property names on System.Numerics vectors and quaternions
/// (<c>v.normalized</c>, <c>v.magnitude</c>, <c>q.eulerAngles</c>).</summary>
public static class VectorExtensions
{
    extension(Vector3 v)
    {
        /// <summary>Unit vector in the same direction; zero for vectors shorter than 1e-5.</summary>
        public Vector3 normalized => Mathx.Normalize(v);

        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();
    }

    extension(Vector2 v)
    {
        /// <summary>Unit vector in the same direction; zero for vectors shorter than 1e-5.</summary>
        public Vector2 normalized => Mathx.Normalize(v);

        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in 0..360; see <see cref="Mathx.EulerAngles(Quaternion)"/>.</summary>
        public Vector3 eulerAngles => Mathx.EulerAngles(q);
    }
}

using System.Numerics;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>World-space debug lines drawn by the development host's gizmo pass.</summary>
internal sealed class DebugLineBuffer
{
    public readonly List<DebugLine> lines = new();

    public void Add(Vector3 start, Vector3 end, Color color, float duration) =>
        lines.Add(new DebugLine(start, end, color, duration));

    /// <summary>Ages the lines by a frame; one-frame lines go after they have been drawn once.</summary>
    public void EndFrame(float deltaTime)
    {
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            DebugLine l = lines[i];
            l.remaining -= deltaTime;
            if (l.remaining <= 0f)
                lines.RemoveAt(i);
            else
                lines[i] = l;
        }
    }

    /// <summary>A segment in world space and the seconds of game time it has left on screen.</summary>
    public struct DebugLine
    {
        public Vector3 start;
        public Vector3 end;
        public Color color;
        public float remaining;

        public DebugLine(Vector3 start, Vector3 end, Color color, float duration)
        {
            this.start = start;
            this.end = end;
            this.color = color;
            remaining = duration;
        }
    }
}

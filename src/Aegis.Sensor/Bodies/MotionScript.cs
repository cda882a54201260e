using System.Globalization;
using System.Text;
using Aegis.Engine.Services;

namespace Aegis.Sensor.Bodies;

/// <summary>A body's motion as timed key poses, read from the motion script text format (README, "Motion
/// scripts"), and the pose at any time between them.</summary>
public sealed class MotionScript
{
    private readonly double[] times;
    private readonly KeyPose[] keys;

    private MotionScript(string name, double[] times, KeyPose[] keys, MotionInterpolation interpolation, double loop, BodyRig rig)
    {
        this.name = name;
        this.times = times;
        this.keys = keys;
        this.interpolation = interpolation;
        this.loop = loop;
        this.rig = rig;
    }

    public string name { get; }

    public MotionInterpolation interpolation { get; }

    /// <summary>Seconds after which the motion starts again from its first key; 0 holds the last key.</summary>
    public double loop { get; }

    public BodyRig rig { get; }

    public int keyCount => keys.Length;

    /// <summary>Seconds of the last key.</summary>
    public double duration => times[^1];

    public double KeyTime(int index) => times[index];

    public KeyPose Key(int index) => keys[index];

    /// <summary>Largest motion script read, bytes: a long choreography is a few hundred kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>How long the file may take to read before it counts as not a regular file (a pipe nobody writes
    /// to blocks its reader for ever).</summary>
    internal static readonly TimeSpan readLimit = TimeSpan.FromSeconds(5);

    /// <summary>Reads the script file at <paramref name="path"/>: a regular file of at most <see cref="MaxBytes"/>,
    /// as UTF-8.</summary>
    /// <exception cref="MotionScriptException">The file is missing, not a regular file, too large or malformed.</exception>
    public static MotionScript Load(string path) => Parse(ReadBounded(path, readLimit), path);

    internal static string ReadBounded(string path, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
            throw new MotionScriptException($"{path}: cannot read the motion script (it is a folder)");
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new MotionScriptException($"{path}: cannot read the motion script (no such file)");
        if (info.Length > MaxBytes)
            throw new MotionScriptException($"{path}: {info.Length} bytes; a motion script is at most {MaxBytes / (1024 * 1024)} MB");
        long declared = info.Length;
        // The read runs aside so that a file which never yields (a pipe, some devices) cannot hold the caller; such
        // a reader is left blocked on a background thread, which does not keep the process alive.
        Task<byte[]> read = Task.Factory.StartNew(() => ReadUpTo(path, declared), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (!read.Wait(limit))
                throw new MotionScriptException($"{path}: not a regular file (nothing could be read from it in {limit.TotalSeconds:0} s)");
            byte[] bytes = read.Result;
            int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            return new UTF8Encoding(false, false).GetString(bytes, start, bytes.Length - start);
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException or MotionScriptException)
        {
            Exception inner = e.InnerException!;
            if (inner is MotionScriptException script)
                throw script;
            throw new MotionScriptException($"{path}: cannot read the motion script ({inner.Message})", inner);
        }
    }

    /// <summary>The file's bytes, refused as soon as it yields more than it declared (a device such as /dev/zero
    /// declares none) or more than <see cref="MaxBytes"/>.</summary>
    private static byte[] ReadUpTo(string path, long declared)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(declared, MaxBytes) + 1];
        int total = 0;
        while (true)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
                return buffer.AsSpan(0, total).ToArray();
            total += n;
            if (total > declared)
                throw new MotionScriptException($"{path}: not a regular file (it yields more than the {declared} bytes it declares)");
        }
    }

    /// <summary>Reads a script from its text; <paramref name="name"/> labels the errors.</summary>
    /// <exception cref="MotionScriptException">The text is malformed.</exception>
    public static MotionScript Parse(string text, string name = "motion script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var times = new List<double>();
        var keys = new List<KeyPose>();
        var interpolation = MotionInterpolation.linear;
        double loop = 0;
        BodyRig rig = BodyRig.Default;
        KeyPose key = KeyPose.Standing(0f, KeyPose.StandDistance);
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            string Where() => $"{name}, line {n + 1}";
            switch (words[0])
            {
                case "interpolation":
                    Expect(words, 2, Where);
                    if (!Enum.TryParse(words[1], ignoreCase: false, out interpolation) || !Enum.IsDefined(interpolation))
                        throw new MotionScriptException($"{Where()}: interpolation is 'linear' or 'smooth', not '{InputQuote.Escape(words[1])}'");
                    continue;
                case "loop":
                    Expect(words, 2, Where);
                    loop = Number(words[1], Where, "loop");
                    if (loop <= 0)
                        throw new MotionScriptException($"{Where()}: loop takes a positive number of seconds");
                    continue;
                case "height":
                    Expect(words, 2, Where);
                    if (keys.Count > 0)
                        throw new MotionScriptException($"{Where()}: height comes before the first key");
                    float h = (float)Number(words[1], Where, "height");
                    if (!(h is > 0.5f and < 2.5f))
                        throw new MotionScriptException($"{Where()}: height is 0.5 to 2.5 metres");
                    rig = new BodyRig(h);
                    key = KeyPose.Standing(0f, KeyPose.StandDistance, PresetPose.Stand, rig);
                    continue;
            }
            double time = Number(words[0], Where, "a key's time");
            if (time < 0)
                throw new MotionScriptException($"{Where()}: a key's time is 0 or more seconds");
            if (times.Count > 0 && time <= times[^1])
                throw new MotionScriptException($"{Where()}: key times must increase ({time} follows {times[^1]})");
            for (int w = 1; w < words.Length; w++)
                key = Apply(key, words[w], rig, Where);
            times.Add(time);
            keys.Add(key);
        }
        if (keys.Count == 0)
            throw new MotionScriptException($"{name}: no key poses");
        if (loop > 0 && loop < times[^1])
            throw new MotionScriptException($"{name}: the loop ({loop} s) is shorter than the keys ({times[^1]} s)");
        return new MotionScript(name, times.ToArray(), keys.ToArray(), interpolation, loop, rig);
    }

    /// <summary>The key pose at <paramref name="time"/> seconds from the start; <paramref name="hint"/> is the
    /// segment found last time (searching from it keeps playback cheap).</summary>
    public KeyPose Sample(double time, ref int hint)
    {
        if (loop > 0 && time > 0)
        {
            // Past the last key, a looping script moves back to its first key by the loop's end.
            time %= loop;
            if (time > times[^1])
                return KeyPose.Lerp(keys[^1], keys[0], Ease((float)((time - times[^1]) / (loop - times[^1]))));
        }
        if (time <= times[0])
        {
            hint = 0;
            return keys[0];
        }
        if (time >= times[^1])
        {
            hint = times.Length - 1;
            return keys[^1];
        }
        int i = Math.Clamp(hint, 0, times.Length - 2);
        if (times[i] > time)
            i = 0;
        while (times[i + 1] < time)
            i++;
        hint = i;
        float t = (float)((time - times[i]) / (times[i + 1] - times[i]));
        return KeyPose.Lerp(keys[i], keys[i + 1], Ease(t));
    }

    private float Ease(float t) => interpolation == MotionInterpolation.smooth ? t * t * (3f - 2f * t) : t;

    private static KeyPose Apply(KeyPose key, string field, BodyRig rig, Func<string> where)
    {
        int eq = field.IndexOf('=');
        if (eq <= 0 || eq == field.Length - 1)
            throw new MotionScriptException($"{where()}: '{InputQuote.Escape(field)}' is not name=value");
        string name = field[..eq], value = field[(eq + 1)..];
        switch (name)
        {
            case "x": key.x = (float)Number(value, where, name); break;
            case "z": key.z = (float)Number(value, where, name); break;
            case "yaw": key.yaw = (float)Number(value, where, name); break;
            case "lean": key.lean = (float)Number(value, where, name); break;
            case "head.yaw": key.headYaw = (float)Number(value, where, name); break;
            case "head.pitch": key.headPitch = (float)Number(value, where, name); break;
            case "pose":
                PresetPose preset = value switch
                {
                    "stand" => PresetPose.Stand,
                    "tpose" => PresetPose.TPose,
                    "right90" => PresetPose.RightHand90,
                    _ => throw new MotionScriptException($"{where()}: pose is stand, tpose or right90, not '{InputQuote.Escape(value)}'"),
                };
                key.leftHand = rig.Preset(preset, left: true);
                key.rightHand = rig.Preset(preset, left: false);
                break;
            case "left": key.leftHand = Place(key.leftHand, Vector(value, where, name)); break;
            case "right": key.rightHand = Place(key.rightHand, Vector(value, where, name)); break;
            case "left.elbow": key.leftHand = key.leftHand with { elbow = Vector(value, where, name) }; break;
            case "right.elbow": key.rightHand = key.rightHand with { elbow = Vector(value, where, name) }; break;
            case "present":
                key.present = value switch
                {
                    "yes" => true,
                    "no" => false,
                    _ => throw new MotionScriptException($"{where()}: present is yes or no, not '{InputQuote.Escape(value)}'"),
                };
                break;
            default:
                throw new MotionScriptException($"{where()}: unknown field '{InputQuote.Escape(name)}' (x, z, yaw, lean, head.yaw, head.pitch, pose, left, right, left.elbow, right.elbow, present)");
        }
        return key;
    }

    private static HandPlacement Place(HandPlacement hand, Vector3 offset) =>
        hand with { outward = offset.X, up = offset.Y, forward = offset.Z };

    private static Vector3 Vector(string value, Func<string> where, string field)
    {
        string[] parts = value.Split(',');
        if (parts.Length != 3)
            throw new MotionScriptException($"{where()}: {field} takes three numbers out,up,forward, not '{InputQuote.Escape(value)}'");
        return new Vector3((float)Number(parts[0], where, field), (float)Number(parts[1], where, field), (float)Number(parts[2], where, field));
    }

    private static double Number(string text, Func<string> where, string what)
    {
        // Every value ends up a float: a double beyond the float range would become an infinity there.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) ||
            !float.IsFinite((float)v))
            throw new MotionScriptException($"{where()}: {what} is a number, not '{InputQuote.Escape(text)}'");
        return v;
    }

    private static void Expect(string[] words, int count, Func<string> where)
    {
        if (words.Length != count)
            throw new MotionScriptException($"{where()}: '{InputQuote.Escape(words[0])}' takes one value");
    }
}

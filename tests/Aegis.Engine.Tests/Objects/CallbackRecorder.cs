namespace Aegis.Engine.Tests.Objects;

/// <summary>Records its lifecycle callbacks as "name.Callback" lines into a shared journal.</summary>
public class CallbackRecorder : Behaviour
{
    /// <summary>Journal and label picked up by the next recorder made, so Awake is recorded too.</summary>
    [ThreadStatic] public static List<string>? nextJournal;
    [ThreadStatic] public static string? nextLabel;

    public List<string> journal = nextJournal ?? new();
    public string label = nextLabel ?? "r";
    public Action<CallbackRecorder>? onUpdate;
    public Action<CallbackRecorder>? onStart;

    private void Note(string what) => journal.Add($"{label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        onStart?.Invoke(this);
    }

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

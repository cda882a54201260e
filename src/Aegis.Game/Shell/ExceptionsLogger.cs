using System.Text;

namespace Aegis.Game.Shell;

/// <summary>An on-screen log of recent failures: each line stays <see cref="entryLifetime"/> seconds, the
/// oldest at the top.</summary>
/// <remarks>An entry ages only in frames that visit it: once the text passes <see cref="MaxLength"/>
/// characters it is cut there, and the newer entries are neither shown nor aged in that frame.</remarks>
public class ExceptionsLogger : Behaviour
{
    /// <summary>Most characters shown.</summary>
    public const int MaxLength = 5000;

    /// <summary>One line of the log.</summary>
    public sealed class Entry
    {
        public string text = string.Empty;

        /// <summary>Seconds left; the entry goes once this falls below 0.</summary>
        public float remainingTime;
    }

    public Text? textField;
    public float entryLifetime = 5f;

    /// <summary>Newest first.</summary>
    public LinkedList<Entry> stringsList = new();

    private readonly StringBuilder builder = new();

    protected override void Start()
    {
        if (textField.IsAlive())
            textField.text = string.Empty;
    }

    public void AddEntry(string txt) =>
        stringsList.AddFirst(new Entry { text = txt ?? string.Empty, remainingTime = entryLifetime });

    protected override void Update()
    {
        if (stringsList.Count == 0)
        {
            if (textField.IsAlive() && textField.text.Length > 0)
                textField.text = string.Empty;
            return;
        }
        builder.Clear();
        float dt = Time.deltaTime;
        LinkedListNode<Entry>? node = stringsList.Last;
        while (node is not null)
        {
            LinkedListNode<Entry>? newer = node.Previous;
            if (builder.Length > 0)
                builder.Append('\n');
            builder.Append(node.Value.text);
            node.Value.remainingTime -= dt;
            if (node.Value.remainingTime < 0f)
                stringsList.Remove(node);
            if (builder.Length > MaxLength)
            {
                builder.Length = MaxLength;
                break;
            }
            node = newer;
        }
        // Most frames show what the last one did: a new string only when the text changed.
        if (textField.IsAlive() && !Shows(textField.text))
            textField.text = builder.ToString();
    }

    private bool Shows(string text)
    {
        if (text.Length != builder.Length)
            return false;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != builder[i])
                return false;
        }
        return true;
    }
}

using Aegis.Engine.Objects;
using Aegis.Engine.Rendering;

namespace Aegis.Engine.Services;

/// <summary>A keyed text: keeps the <see cref="UI.Text"/> or <see cref="TextMesh"/> of its object showing the
/// text of <see cref="key"/> in the current language of the localization table service.</summary>
/// <remarks>
/// The key may be left empty: the component then takes it from the text's own initial string, so a scene
/// can author a 3D text in English and have it follow the language. The text is refreshed whenever the
/// component is enabled (a page opened after a language change shows the new language) and on every
/// language change while it is enabled. Only enabled components listen, so disabled pages cost nothing
/// and hold no subscription that would outlive them. Code that writes the text itself takes it over: once
/// the text is no longer what this component last wrote, refreshes leave it alone until
/// <see cref="SetKey"/> names a key again.
/// </remarks>
public sealed class LocalizedText : Behaviour
{
    private LocalizationManager? service;

    // What this component last wrote; null before the first write.
    private string? written;

    /// <summary>The table key; empty means "the text's initial string".</summary>
    public string key { get; set; } = string.Empty;

    /// <summary>Sets the key and shows its text at once, also on an object that has not woken yet.</summary>
    public void SetKey(string newKey)
    {
        ArgumentNullException.ThrowIfNull(newKey);
        key = newKey;
        written = null;
        Refresh();
    }

    /// <summary>Writes the text of <see cref="key"/> into the object's text component.</summary>
    public void Refresh()
    {
        string? current = CurrentText();
        if (written is not null && current != written)
            return;
        if (key.Length == 0)
            key = current ?? string.Empty;
        if (key.Length == 0)
            return;
        string shown = LocalizationManager.instance.Get(key);
        written = shown;
        UI.Text? label = GetComponent<UI.Text>();
        if (label.IsAlive())
            label.text = shown;
        TextMesh? mesh = GetComponent<TextMesh>();
        if (mesh.IsAlive())
            mesh.text = shown;
    }

    protected override void OnEnable()
    {
        service = LocalizationManager.instance;
        service.languageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (service is not null)
            service.languageChanged -= Refresh;
        service = null;
    }

    private string? CurrentText()
    {
        UI.Text? label = GetComponent<UI.Text>();
        if (label.IsAlive())
            return label.text;
        TextMesh? mesh = GetComponent<TextMesh>();
        return mesh.IsAlive() ? mesh.text : null;
    }
}

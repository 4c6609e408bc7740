namespace Glowmaze.Engine.UI;

/// <summary>
/// A text that shows one of several localised lines, picked at random before the first frame, on
/// every language change and on <see cref="UpdateString"/>. The last key of the list is never
/// picked: the list has always been authored that way, so the last line stays spare.
/// </summary>
public sealed class LocalizedTextRandom : Component
{
    /// <summary>The keys to pick from; at least one.</summary>
    public string[] localizedKey = Array.Empty<string>();

    /// <summary>The text element on the same object.</summary>
    public UIText? textObject;

    LocalizationTable? table;

    protected internal override void Start()
    {
        textObject ??= GetComponent<UIText>();
        table = Scene.Services.Localization;
        table.LanguageChanged += OnLanguageChanged;
        UpdateString();
    }

    protected internal override void OnDestroy()
    {
        if (table != null) table.LanguageChanged -= OnLanguageChanged;
    }

    /// <summary>Shows a newly picked line.</summary>
    public void UpdateString()
    {
        if (localizedKey.Length == 0 || textObject == null) return;
        table ??= Scene.Services.Localization;
        int i = Scene.Random.Range(0, localizedKey.Length - 1);
        textObject.text = table.GetText(localizedKey[i]);
    }

    void OnLanguageChanged() => UpdateString();
}

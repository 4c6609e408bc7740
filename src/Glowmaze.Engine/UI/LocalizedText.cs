namespace Glowmaze.Engine.UI;

/// <summary>Keeps the text element on its object showing the text of <see cref="key"/> in the current language.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    UIText? textObject;
    LocalizationTable? table;

    protected internal override void Start()
    {
        textObject = GetComponent<UIText>();
        table = Scene.Services.Localization;
        table.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected internal override void OnDestroy()
    {
        if (table != null) table.LanguageChanged -= OnLanguageChanged;
    }

    /// <summary>Shows <paramref name="newKey"/>'s text from now on.</summary>
    public void SetKey(string newKey)
    {
        key = newKey;
        Refresh();
    }

    void OnLanguageChanged() => Refresh();

    void Refresh()
    {
        if (textObject != null && table != null) textObject.text = table.GetText(key);
    }
}

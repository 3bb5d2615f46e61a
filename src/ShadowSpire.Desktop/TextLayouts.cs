using FontStashSharp;
using ShadowSpire.Presentation;

namespace ShadowSpire.Desktop;

/// <summary>A text broken into lines for one width and size, with each line's width.</summary>
public sealed class TextLayout
{
    public string Text = "";
    public float Width;
    public float Size;
    public DynamicSpriteFont Font = null!;
    public List<string> Lines = new();
    public float[] LineWidths = System.Array.Empty<float>();
    public float LineHeight;

    /// <summary>Distance from one line to the next: a little more than the font's own line height.</summary>
    public float LineStep;

    /// <summary>Height of the whole block: the steps between lines, plus one line.</summary>
    public float BlockHeight => Lines.Count == 0 ? 0 : (Lines.Count - 1) * LineStep + LineHeight;

    /// <summary>The language the lines were laid out in (the text itself is the game's own).</summary>
    public ShadowSpire.Languages.GameLanguage Language;

    public bool Matches(string text, float width, float size, ShadowSpire.Languages.GameLanguage language)
        => Width == width && Size == size && Language == language && (ReferenceEquals(Text, text) || string.Equals(Text, text, StringComparison.Ordinal));
}

/// <summary>
/// Wrapped text per widget, kept until the widget's text, width or size changes: wrapping and
/// measuring happen once per change, not once per frame, so drawing a steady screen makes no
/// garbage. Cleared when the scene changes.
/// </summary>
public sealed class TextLayouts
{
    /// <summary>
    /// Chinese glyphs fill the whole em, so at the font's own line height the lines of a sheet
    /// touch; this much extra space between lines keeps sheets and descriptions readable.
    /// </summary>
    public const float LineSpacing = 1.3f;

    private readonly FontSystem _fonts;
    private readonly Dictionary<float, DynamicSpriteFont> _bySize = new();
    private readonly Dictionary<(float Size, int CodePoint), float> _advances = new();
    private readonly Dictionary<object, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);

    public TextLayouts(FontSystem fonts) { _fonts = fonts; }

    private ShadowSpire.Languages.Translator? _translator;
    private Func<ShadowSpire.Languages.GameLanguage>? _language;

    /// <summary>
    /// Shows every text in the language <paramref name="language"/> gives, looked up in
    /// <paramref name="translator"/> when the text is laid out: the widgets keep the game's own text.
    /// </summary>
    public void Translate(ShadowSpire.Languages.Translator translator, Func<ShadowSpire.Languages.GameLanguage> language)
    {
        _translator = translator;
        _language = language;
    }

    private ShadowSpire.Languages.GameLanguage Language => _language?.Invoke() ?? ShadowSpire.Languages.GameLanguage.Chinese;

    public DynamicSpriteFont Font(float size)
    {
        if (!_bySize.TryGetValue(size, out var f))
        {
            f = _fonts.GetFont(size);
            _bySize[size] = f;
        }
        return f;
    }

    public TextLayout Get(object owner, string text, float width, float size)
    {
        var language = Language;
        if (_layouts.TryGetValue(owner, out var layout) && layout.Matches(text, width, size, language)) return layout;
        return Rebuild(owner, layout, text, width, size, language);
    }

    // Kept apart from Get: the measuring lambda captures the size, and a method with a captured
    // parameter allocates its closure on entry, even on the path that returns the cached layout.
    private TextLayout Rebuild(object owner, TextLayout? layout, string text, float width, float size, ShadowSpire.Languages.GameLanguage language)
    {
        layout ??= new TextLayout();
        var font = Font(size);
        layout.Text = text;
        layout.Width = width;
        layout.Size = size;
        layout.Language = language;
        layout.Font = font;
        string shown = _translator?.Show(text, language) ?? text;
        layout.Lines = TextWrap.Wrap(shown, width, cp => Advance(font, size, cp));
        layout.LineWidths = new float[layout.Lines.Count];
        for (int i = 0; i < layout.Lines.Count; i++)
            layout.LineWidths[i] = layout.Lines[i].Length == 0 ? 0 : font.MeasureString(layout.Lines[i]).X;
        layout.LineHeight = font.LineHeight;
        layout.LineStep = MathF.Round(font.LineHeight * LineSpacing);
        _layouts[owner] = layout;
        return layout;
    }

    private float Advance(DynamicSpriteFont font, float size, int codePoint)
    {
        if (_advances.TryGetValue((size, codePoint), out var a)) return a;
        // A lone character's bounds leave out its side bearings; measuring it between two
        // letters and taking their width away gives the advance, spaces included.
        var s = char.ConvertFromUtf32(codePoint);
        a = font.MeasureString("x" + s + "x").X - font.MeasureString("xx").X;
        if (a <= 0) a = font.MeasureString(s).X;
        _advances[(size, codePoint)] = a;
        return a;
    }

    public void Clear() => _layouts.Clear();
}

using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// Remembers what a label's text was last built from, so a refresh that runs every frame can
/// leave the text alone (and make no garbage) while its inputs stay the same. A text that
/// someone else wrote into the label since is noticed, and the next refresh builds over it.
/// </summary>
public sealed class TextMemo<TInputs> where TInputs : struct, IEquatable<TInputs>
{
    private TInputs _inputs;
    private string? _text;

    /// <summary>True when <paramref name="label"/> still shows the text this memo saw built from <paramref name="inputs"/>.</summary>
    public bool IsCurrent(Label label, in TInputs inputs)
        => _text != null && ReferenceEquals(label.Text, _text) && _inputs.Equals(inputs);

    /// <summary>Call right after writing the text built from <paramref name="inputs"/> into <paramref name="label"/>.</summary>
    public void Remember(Label label, in TInputs inputs)
    {
        _inputs = inputs;
        _text = label.Text;
    }
}

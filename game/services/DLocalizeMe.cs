using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Services;

/// <summary>
/// Localizes the label on its own object when it starts: the text of <see cref="code"/>, or, with substitutes,
/// <see cref="code"/> as a template in which each substitute's text is replaced by the text of its key
/// (or by a registered special result).
/// </summary>
public sealed class DLocalizeMe : Component
{
    /// <summary>The source to ask; the shared manager when not set.</summary>
    public DTextSource? textSource;

    public string code = "";
    public List<Substitute> substitutes = new();

    Text? label;
    bool looked;

    /// <summary>One replacement in a template.</summary>
    public sealed class Substitute
    {
        static readonly Dictionary<string, Func<string>> specialResults = new(StringComparer.Ordinal);

        /// <summary>The text to replace.</summary>
        public string code = "";

        /// <summary>The key of the replacement (or the name of a special result).</summary>
        public string result = "";

        public static IReadOnlyDictionary<string, Func<string>> SpecialResults => specialResults;

        /// <summary>Adds or replaces the producer under <paramref name="match"/>; a null producer removes it.</summary>
        public static void RegisterSpecial(string match, Func<string>? producer)
        {
            if (producer == null) specialResults.Remove(match);
            else specialResults[match] = producer;
        }
    }

    protected override void OnStarted()
    {
        if (!looked)
        {
            label = GetComponent<Text>();
            looked = true;
        }
        if (label == null) return;
        label.Content = ComputeText();
    }

    /// <summary>The text this label shows.</summary>
    public string ComputeText()
    {
        DTextSource source = textSource != null ? textSource : DLocalizationManager.Instance;
        if (substitutes.Count == 0) return source.GetLocalText(code);

        string text = code;
        foreach (var substitute in substitutes)
        {
            if (string.IsNullOrWhiteSpace(substitute.code)) continue;
            string replacement = Substitute.SpecialResults.TryGetValue(substitute.result, out var special)
                ? special()
                : source.GetLocalText(substitute.result);
            text = text.Replace(substitute.code, replacement, StringComparison.Ordinal);
        }
        return text;
    }
}

/*
 * Checks how labels get their text from the device language, through four components:
 * LocalizedText and LocalizedRichText filled by a tool, DLocalizeMe with its templates, and
 * LocalizeText with its fixed Russian text. Each test builds labels in a headless scene, steps the
 * host once so that the components start, and reads the label's content. German is set before
 * every test, and the last one overrides it.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Shell;

public sealed class LocalizedLabelTests : IDisposable
{
    readonly HeadlessHost host = new();

    public LocalizedLabelTests() => DeviceLanguage.SetOverride("de");

    public void Dispose()
    {
        // Special results are registered statically, so the handler is replaced by null to keep
        // "250" out of later tests.
        DLocalizeMe.Substitute.RegisterSpecial("{coins}", null);
        DeviceLanguage.ClearOverride();
        host.Dispose();
    }

    static Text Label(Canvas canvas, string name) => canvas.RectTransform.CreateChild(name).Entity.AddComponent<Text>();

    [Fact]
    public void a_localization_tool_fills_its_labels_when_it_starts()
    {
        LocalizedText plain = null!;
        LocalizedRichText rich = null!;
        host.LoadScene(_ =>
        {
            var canvas = new Entity("Canvas").AddComponent<Canvas>();
            plain = Label(canvas, "A").Entity.AddComponent<LocalizedText>();
            plain.key = "score";
            rich = Label(canvas, "B").Entity.AddComponent<LocalizedRichText>();
            rich.key = "privacy";
            var tool = canvas.Entity.AddComponent<GUILocalizationTool>();
            // The labels carry only keys; the tool fills those it finds in its two arrays when it
            // starts.
            tool.localizedTexts = new[] { plain };
            tool.localizedTextMPs = new[] { rich };
        });
        host.Step();
        Assert.Equal("Punkte", plain.GetComponent<Text>()!.Content);
        Assert.Equal("Datenschutz", rich.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void a_template_label_replaces_each_substitute_by_its_text_or_a_special_result()
    {
        DLocalizeMe me = null!;
        // The function supplies the text at the moment of substitution, so a value such as a coin
        // count need not be a catalogue entry.
        DLocalizeMe.Substitute.RegisterSpecial("{coins}", () => "250");
        host.LoadScene(_ =>
        {
            var canvas = new Entity("Canvas").AddComponent<Canvas>();
            var text = Label(canvas, "Line");
            me = text.Entity.AddComponent<DLocalizeMe>();
            // "#best" becomes "Rekord", both occurrences of "#score" become "Punkte", and
            // "{coins}" becomes "250" from the special function. The other characters stay as
            // written.
            me.code = "#best: #score ({coins}) #score";
            me.substitutes = new()
            {
                new() { code = "#best", result = "best_result" },
                new() { code = "#score", result = "score" },
                new() { code = " ", result = "win" }, // blank codes are skipped
                new() { code = "{coins}", result = "{coins}" },
            };
        });
        host.Step();
        Assert.Equal("Rekord: Punkte (250) Punkte", me.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void a_plain_code_label_shows_the_text_of_its_key_and_one_without_a_label_does_nothing()
    {
        DLocalizeMe me = null!;
        DLocalizeMe lonely = null!;
        host.LoadScene(_ =>
        {
            var canvas = new Entity("Canvas").AddComponent<Canvas>();
            me = Label(canvas, "Line").Entity.AddComponent<DLocalizeMe>();
            me.code = "unlock_game";
            // This entity has no Text, so the step checks that starting without one does not fail,
            // and ComputeText shows that the text can still be worked out.
            lonely = new Entity("NoLabel").AddComponent<DLocalizeMe>();
            lonely.code = "unlock_game";
        });
        host.Step();
        Assert.Equal("Neues Spiel freigeschaltet!", me.GetComponent<Text>()!.Content);
        Assert.Equal("Neues Spiel freigeschaltet!", lonely.ComputeText());
    }

    [Theory]
    [InlineData("ru", "Привет")]
    [InlineData("en", "Hello")]
    public void a_fixed_russian_label_replaces_the_authored_text_only_on_a_russian_device(string code, string expected)
    {
        // This replaces the German override from the constructor and must come before the scene
        // loads, because the component picks its text when it starts.
        DeviceLanguage.SetOverride(code);
        Text text = null!;
        host.LoadScene(_ =>
        {
            var holder = new Entity("Label");
            // The holder is inactive until both texts are set; otherwise the component could start
            // before it has its Russian text.
            holder.SetActive(false);
            text = holder.AddComponent<Text>();
            text.Content = "Hello";
            holder.AddComponent<LocalizeText>().ru = "Привет";
            holder.SetActive(true);
        });
        host.Step();
        Assert.Equal(expected, text.Content);
    }
}

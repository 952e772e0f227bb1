/*
 * Holds the built-in look of buttons, text fields and sliders as sheet text and parses it with the
 * same parser as any other sheet. The parsed sheet is made once and shared by all users.
 */
namespace LumetraAR.Engine.UI.Styling;

/// <summary>The widgets' own look, below every document sheet so that documents can restyle them.</summary>
internal static class DefaultTheme
{
    /// <summary>
    /// `.text-field--focused` has the same specificity as `.text-field`, so it must stay after it
    /// to win. The slider's numbers belong together: the dragger's top of 14 plus its height of 60
    /// leaves 14 below in the 88 of the slider, and its radius of 30 is half its size, making it
    /// round.
    /// </summary>
    public const string Source = """
        .button {
            background-color: #2f6fed;
            color: #ffffff;
            border-radius: 24px;
            padding: 20px 40px;
            -lumetra-vertical-align: middle; text-align: center;
            white-space: nowrap;
        }
        .button:hover { background-color: #4a84f5; }
        .text-field {
            background-color: #ffffff;
            color: #1a1a1a;
            border-width: 3px;
            border-color: #9aa3ad;
            border-radius: 18px;
            padding: 16px 24px;
            min-height: 96px;
            -lumetra-vertical-align: middle; text-align: left;
            white-space: nowrap;
            overflow: hidden;
        }
        .text-field--focused { border-color: #2f6fed; }
        .slider-int { height: 88px; justify-content: center; }
        .slider-tracker { height: 14px; background-color: #c8ced6; border-radius: 7px; }
        .slider-dragger {
            position: absolute;
            top: 14px;
            width: 60px;
            height: 60px;
            border-radius: 30px;
            border-width: 5px;
            border-color: #ffffff;
            background-color: #2f6fed;
        }
        """;

    public static StyleSheet Sheet { get; } = StyleSheet.Parse(Source, "default-theme.uss");
}

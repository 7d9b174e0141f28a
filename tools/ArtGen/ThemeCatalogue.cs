/*
 * Holds the fixed table of themes and writes it out as JSON text. Json walks Themes in order and,
 * for each record, asks ImageNames for the picture names; that list is the same for every theme,
 * so the basePath, taken from the Id, is what tells the sets apart. The text is pieced together by
 * hand with no escaping, so strings in the table must hold no quotes, backslashes or control
 * characters.
 */
using System.Globalization;
using System.Text;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>The table themes and the catalogue resource that lists them; the first entry is the default.</summary>
public static class ThemeCatalogue
{
    /// <summary>
    /// Arguments are matched to ThemeStyle by position, and eight neighbours in a row are colours,
    /// so two swapped ones still compile. Their order is felt centre and edge, back top and bottom,
    /// trim, button top and bottom, then tint.
    /// </summary>
    public static readonly ThemeStyle[] Themes =
    [
        new("Royale", "Royale", "Unique", 0, "coins",
            Hex(0x1F7D50), Hex(0x08321F), Hex(0x263F78), Hex(0x0F1A38), Palette.Gold,
            Palette.GreenTop, Palette.GreenBottom, Hex(0xE9B949), Emblem.Crown, 1101),
        new("ThirtyOne", "Thirty-One", "Games", 1500, "coins",
            Hex(0x1F5596), Hex(0x081C3A), Hex(0x2A2A30), Hex(0x0B0B0E), Hex(0xE04A4A),
            Palette.RedTop, Palette.RedBottom, Hex(0xE04A4A), Emblem.Spade, 1102),
        new("Fall", "Fall", "Seasons", 900, "coins",
            Hex(0x9C5B26), Hex(0x3A1D08), Hex(0x7A3414), Hex(0x3C1606), Hex(0xF2B45C),
            Hex(0xF39A3B), Hex(0xC4621A), Hex(0xF39A3B), Emblem.Leaf, 1103),
        new("Winter", "Winter", "Seasons", 900, "coins",
            Hex(0x4A86AE), Hex(0x14344E), Hex(0xF2F7FB), Hex(0xBCD2E4), Hex(0x3F77A8),
            Palette.BlueTop, Palette.BlueBottom, Hex(0x9CC9EA), Emblem.Snowflake, 1104),
        new("Halloween", "Halloween", "Holidays", 500, "chips",
            Hex(0x553078), Hex(0x150822), Hex(0xF08A2A), Hex(0x9A430A), Hex(0x2A1436),
            Hex(0x9B5BD6), Hex(0x5E2D91), Hex(0xF08A2A), Emblem.Pumpkin, 1105),
        new("Christmas", "Christmas", "Holidays", 500, "chips",
            Hex(0xA3222E), Hex(0x3E070D), Hex(0x1E6B3C), Hex(0x0B3219), Palette.Gold,
            Palette.GreenTop, Palette.GreenBottom, Hex(0xD8343F), Emblem.Tree, 1106),
    ];

    /// <summary>
    /// Gives 19 names: five fixed ones, domino-01 to domino-12 with the number padded to two
    /// digits, then icon and logo.
    /// </summary>
    public static string[] ImageNames()
    {
        var names = new List<string> { "background", "blurredbackground", "button", "domino-Front", "domino-Back" };
        for (int v = 1; v <= 12; v++) names.Add($"domino-{v:00}");
        names.Add("icon");
        names.Add("logo");
        return [.. names];
    }

    /// <summary>The catalogue as JSON: one array of theme records whose image names map to extensionless files.</summary>
    public static string Json()
    {
        var sb = new StringBuilder();
        sb.Append("[\n");
        for (int t = 0; t < Themes.Length; t++)
        {
            var s = Themes[t];
            sb.Append("  {\n");
            sb.Append($"    \"id\": \"{s.Id}\",\n");
            sb.Append($"    \"name\": \"{s.Name}\",\n");
            sb.Append($"    \"basePath\": \"{s.Id}\",\n");
            sb.Append($"    \"category\": \"{s.Category}\",\n");
            // The tint is written as three numbers from 0 to 255 without alpha: Fall's 0xF39A3B
            // becomes [243, 154, 59].
            sb.Append($"    \"color\": [{s.Tint.Red}, {s.Tint.Green}, {s.Tint.Blue}],\n");
            sb.Append("    \"pivot\": [0.5, 0.5],\n");
            sb.Append("    \"anchorMin\": [0.5, 0.5],\n");
            sb.Append("    \"anchorMax\": [0.5, 0.5],\n");
            sb.Append("    \"images\": {\n");
            var names = ImageNames();
            for (int i = 0; i < names.Length; i++)
                sb.Append($"      \"{names[i]}\": \"{names[i]}\"{(i + 1 < names.Length ? "," : "")}\n");
            sb.Append("    },\n");
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"    \"cost\": {s.Cost},\n"));
            sb.Append($"    \"currency\": \"{s.Currency}\",\n");
            sb.Append($"    \"playFabId\": \"{s.Id}Theme\"\n");
            // JSON allows no comma after the last element, so the last theme closes without one,
            // as the last image name does above.
            sb.Append(t + 1 < Themes.Length ? "  },\n" : "  }\n");
        }
        sb.Append("]\n");
        return sb.ToString();
    }
}

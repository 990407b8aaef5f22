using System.Globalization;
using System.Text;

namespace Krombel.I18n;

/// <summary>
/// Counted words in the text tables: "{#flip|flips}" in English (one, other), "{#кувырок|кувырка|кувырков}" in
/// Russian (one, few, many); Chinese has no counted forms. The marker takes the form that goes with the count; a text without markers stays.
/// </summary>
public static class Plural
{
    public const int English = 0;
    public const int Russian = 1;
    public const int Chinese = 2;

    /// <summary>Which form of a marker goes with <paramref name="count"/> in the language of the index.</summary>
    public static int FormIndex(double count, int languageIndex)
    {
        double n = Math.Abs(count);
        bool whole = n == Math.Floor(n) && n < 1e15;
        if (languageIndex == Chinese) return 0; // one form for every count
        if (languageIndex == Russian)
        {
            // A fraction takes the form of "few" (2,5 секунды).
            if (!whole) return 1;
            long k = (long)n;
            long last = k % 10, lastTwo = k % 100;
            if (last == 1 && lastTwo != 11) return 0;
            if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return 1;
            return 2;
        }
        return whole && n == 1 ? 0 : 1;
    }

    /// <summary>The text with every "{#…|…}" marker replaced by its form for <paramref name="count"/>.</summary>
    public static string Apply(string text, double count, int languageIndex)
    {
        int start = text.IndexOf("{#", StringComparison.Ordinal);
        if (start < 0) return text;
        int form = FormIndex(count, languageIndex);
        var sb = new StringBuilder(text.Length);
        int at = 0;
        while (start >= 0)
        {
            int end = text.IndexOf('}', start);
            if (end < 0) break; // an unclosed marker is shown as written
            sb.Append(text, at, start - at);
            var forms = text.Substring(start + 2, end - start - 2).Split('|');
            sb.Append(forms[Math.Min(form, forms.Length - 1)]);
            at = end + 1;
            start = text.IndexOf("{#", at, StringComparison.Ordinal);
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    /// <summary>"{0}" replaced by the count and the markers by the forms that go with it.</summary>
    public static string Format(string text, double count, string countText, int languageIndex) =>
        Apply(text.Replace("{0}", countText), count, languageIndex);

    /// <summary>A count and its word: "1 flip", "2 flips", "5 кувырков".</summary>
    public static string Count(long count, string word, int languageIndex) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + Apply(word, count, languageIndex);
}

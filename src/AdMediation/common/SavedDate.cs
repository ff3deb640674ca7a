using System.Globalization;
using Crashvale.Engine;

namespace Halvenor.Common;

/// <summary>A date kept in the preference store, with a test whether a period has passed since it.</summary>
public class SavedDate
{
    public enum PeriodType { Seconds = 0, Minutes = 1, Hours = 2, Days = 3 }

    /// <summary>Default key for enciphered dates; the key in use is <see cref="EncryptionKey"/>.</summary>
    public const string _ENCRYPTION_DATA_KEY = "qvrnt";

    /// <summary>The key enciphered dates are written and read with (a setting of the build).</summary>
    public static string EncryptionKey { get; set; } = _ENCRYPTION_DATA_KEY;

    /// <summary>The clock; tests move it.</summary>
    internal static Func<DateTime> Clock = () => DateTime.Now;

    readonly string m_key;
    readonly float m_period;
    readonly PeriodType m_periodType;
    DateTime m_savedDate;
    readonly bool m_wasSaved;
    readonly bool m_useEncryption;

    public SavedDate(string key, float period, PeriodType periodType, bool useEncryption)
    {
        m_key = key;
        m_period = period;
        m_periodType = periodType;
        m_useEncryption = useEncryption;
        m_wasSaved = GetSavedDateTime(out m_savedDate);
    }

    public bool WasSaved => m_wasSaved;
    public DateTime Date => m_savedDate;

    public TimeSpan PassedTimeSpanSinceLastSave => m_wasSaved ? Clock() - m_savedDate : TimeSpan.Zero;
    public double PassedSecondsSinceLastSave => PassedTimeSpanSinceLastSave.TotalSeconds;
    public double PassedMinutesSinceLastSave => PassedTimeSpanSinceLastSave.TotalMinutes;
    public double PassedHoursSinceLastSave => PassedTimeSpanSinceLastSave.TotalHours;
    public double PassedDaysSinceLastSave => PassedTimeSpanSinceLastSave.TotalDays;

    public bool IsPeriodOver
    {
        get
        {
            if (!m_wasSaved) return false;
            double passed = m_periodType switch
            {
                PeriodType.Seconds => PassedSecondsSinceLastSave,
                PeriodType.Minutes => PassedMinutesSinceLastSave,
                PeriodType.Hours => PassedHoursSinceLastSave,
                _ => PassedDaysSinceLastSave,
            };
            return passed > m_period;
        }
    }

    public void Save(bool isUpdateCurrSavedData)
    {
        var now = Clock();
        if (isUpdateCurrSavedData) m_savedDate = now;
        // Round-trip form: the same build reads back exactly what it wrote, whatever the culture.
        var text = now.ToString("o", CultureInfo.InvariantCulture);
        if (m_useEncryption) text = CryptString.Encode(text, EncryptionKey);
        PlayerPrefs.SetString(m_key, text);
        PlayerPrefs.Save();
    }

    bool GetSavedDateTime(out DateTime date)
    {
        var text = PlayerPrefs.GetString(m_key, "");
        if (!string.IsNullOrEmpty(text) && m_useEncryption) text = CryptString.Decode(text, EncryptionKey);
        if (!string.IsNullOrEmpty(text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out var parsed))
        {
            date = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed;
            return true;
        }
        date = Clock();
        return false;
    }
}

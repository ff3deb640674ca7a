namespace Halvenor.AdMediation;

/// <summary>Pollfish surveys: configuration only; there is no local network behind it, so it never has a survey.</summary>
public class PollfishAdapter : AdNetworkAdapter
{
    public enum SurveyPosition { TOP_LEFT = 0, BOTTOM_LEFT = 1, TOP_RIGHT = 2, BOTTOM_RIGHT = 3, MIDDLE_LEFT = 4, MIDDLE_RIGHT = 5 }

    public string m_defaultApiKey = "";
    public bool m_isDebugMode;
    public SurveyPosition m_pollfishPosition = SurveyPosition.BOTTOM_RIGHT;
    public bool m_isAutoFetchWhenHide = true;
    public string m_apiKey = "";
    public bool m_surveyOnDevice;
    public bool m_surveyCompleted;
    public bool m_surveyRejected;
    public int m_currentScreenOrientation;
}

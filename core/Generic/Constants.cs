namespace Generic;

public static class Constants
{
    /// <summary>File name prefix of a level's right-paths file.</summary>
    public const string PREFIX_RIGHT_ANSWER = "right_seq_";
    /// <summary>Preference whose presence means the tutorial has run.</summary>
    public const string TUTOR_KEY = "Tutor";
}

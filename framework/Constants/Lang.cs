namespace KelpPlugin.Constants;

/// <summary>Languages; the names are the codes used in locale files. NUM counts them.</summary>
public enum Lang
{
    en = 0,
    ru = 1,
    NUM = 2,
}

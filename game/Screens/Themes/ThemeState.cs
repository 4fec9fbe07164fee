/*
 * SelectThemeBtn derives one of these per theme to choose its picture and its click action.
 */
namespace UI;

public enum ThemeState
{
    Opened = 0,
    Closed = 1,
    Selected = 2,
    Offered = 3,
}

/*
 * Holds fixed strings that callers can pass to the analytics SDK, which writes names as given
 * without checking them against this list, so changing a string here changes the recorded data.
 */
namespace Plovarin.Engine;

/// <summary>The analytics SDK's own predefined event, parameter and user-property names.</summary>
public static class AnalyticsNames
{
    public static string EventLevelStart => "level_start";

    public static string EventLevelUp => "level_up";

    public static string EventPostScore => "post_score";

    public static string EventJoinGroup => "join_group";

    public static string EventSearch => "search";

    public static string ParameterLevel => "level";

    public static string ParameterLevelName => "level_name";

    public static string ParameterCharacter => "character";

    public static string ParameterScore => "score";

    public static string ParameterGroupId => "group_id";

    public static string ParameterSearchTerm => "search_term";

    /// <summary>
    /// Meant for SetUserProperty, not an event's parameters; a later value replaces the earlier one
    /// under this case-sensitive key.
    /// </summary>
    public static string UserPropertySignUpMethod => "sign_up_method";
}

namespace Plovarin.Engine;

/// <summary>The notification whose tap opened or resumed the app, and the data it carried.</summary>
public sealed record NotificationCallback(int Id, string Data);

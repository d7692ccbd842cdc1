namespace Kestrin.Game.Platform;

/// <summary>Presence of a games-service user.</summary>
public enum UserState { Online, OnlineAndAway, OnlineAndBusy, Offline, Playing }

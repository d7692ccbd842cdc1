namespace Kestrin.Server.Accounts;

/// <summary>Nickname, gender (1 male, 2 female) and avatar of a registration or a rename.</summary>
public sealed record ProfileChange(string Name, int Gender, int Profile, bool Ios);

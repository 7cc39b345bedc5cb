namespace Lumo.EndToEnd.Tests;

/// <summary>The demo content built and changed with a signing key, whose public half the shipped resources list.</summary>
public sealed class SignedLaunchFixture() : LaunchFixture(signed: true);

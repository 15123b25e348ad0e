using Xunit;

namespace Game.Tests.race_session;

/// <summary>Tests that use the race controller's static instance run one at a time.</summary>
[CollectionDefinition("race session")]
public sealed class SessionCollection { }

using ZethTests;

namespace ZethGame.Tests.Foundation;

/// <summary>The foundation tests start and end as a fresh process (see <see cref="CleanProcessTest"/>).</summary>
public abstract class FoundationStatics : CleanProcessTest
{
}

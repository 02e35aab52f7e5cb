// Two component types that share a simple name, so that naming them needs the full name.
namespace Platform.Tests.SceneData.AmbiguityA
{
    public sealed class Shared : Component { }
}

namespace Platform.Tests.SceneData.AmbiguityB
{
    public sealed class Shared : Component { }
}

// Two small rooms that lead into each other, only through a method body and a lambda, and a third
// that only leads out: what the namespace reader must tell apart.
namespace Marksman.Game.Tests.Architecture.Fixture.Room
{
    public static class Door
    {
        public static int Open() => new Func<int>(() => Ring.Bell.Ring())();
    }
}

namespace Marksman.Game.Tests.Architecture.Fixture.Ring
{
    public static class Bell
    {
        public static int Ring() => 1;
        public static int Back() => Room.Door.Open();
    }
}

namespace Marksman.Game.Tests.Architecture.Fixture.Chain
{
    public static class Link
    {
        public static int Pull() => Room.Door.Open();
    }
}

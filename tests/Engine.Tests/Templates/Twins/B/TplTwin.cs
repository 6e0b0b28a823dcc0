/*
 * Forms the other half of the pair sharing one short name.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates.Twins.B;

public sealed class TplTwin : Component
{
}

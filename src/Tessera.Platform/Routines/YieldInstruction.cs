// What a routine may yield besides null or another routine: a timed or conditional wait.
namespace Tessera.Platform.Routines;

public abstract class YieldInstruction { }

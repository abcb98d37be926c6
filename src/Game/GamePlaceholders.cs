// Stand-ins for scene behaviours that records already name but whose own work comes later.
// Each one moves to its real file when its behaviour is written.
using Engine.Scenes;

namespace Client;

public class FlamethrowerMB : Behaviour { }

// Stand-ins for scene behaviours that records already name but whose own work comes later.
// Each one moves to its real file when its behaviour is written.
using Engine.Scenes;

namespace Client;

public class ExplosionObject : Behaviour { }
public class FlamethrowerMB : Behaviour { }
public class RagdollObstacleMB : Behaviour { }
public class BeforeStartPanelController : Behaviour { }
public class GamePanelController : Behaviour { }
public class WinPanelController : Behaviour { }
public class LosePanelController : Behaviour { }
public class ShopPanelMB : Behaviour { }
public class CoinsUiTextMB : Behaviour { }
public class TutorialPanelMB : Behaviour { }
public class NotificationMB : Behaviour { }

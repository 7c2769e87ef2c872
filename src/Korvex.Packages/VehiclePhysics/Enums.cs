namespace Korvex.Packages.VehiclePhysics;

/// <summary>Which wheels the engine drives. Values travel over the network as integers.</summary>
public enum DriveLayout { FWD = 0, RWD = 1, AWD = 2, BIASED = 3 }

/// <summary>Indicator lamps: values travel over the network as integers.</summary>
public enum IndicatorsState { Off = 0, Right = 1, Left = 2, All = 3 }

/// <summary>Where the driver's input comes from (keyboard and gamepad always work as well).</summary>
public enum InputType { Keyboard = 0, Gamepad = 1, Mobile = 2 }

/// <summary>On-screen controller types, numbered as the settings store them.</summary>
public enum MobileControllerType { TouchScreen = 1, Joystick = 2, SteeringWheel = 3, Gyro = 4 }

/// <summary>Dashboard display modes: the package's own and the two of online play.</summary>
public enum DashboardMode { Full = 0, Minimal = 1, Off = 2, OnlineMenu = 3, Online = 4 }

/// <summary>Chase camera modes: behind the car near (the first view) and far, from the bonnet, from the
/// front bumper, and from above.</summary>
public enum CameraMode { Normal = 0, TopDown = 1, Far = 2, Bonnet = 3, Bumper = 4 }

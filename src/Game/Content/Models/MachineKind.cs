namespace Furrowdale.Game.Content.Models;

/// <summary>The kinds of machine a player drives or flies; each has one template in the vehicle data.</summary>
public enum MachineKind { Tractor, Drone, Harvester, Truck, SawMachine, Mower }

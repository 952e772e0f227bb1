// Each test makes its own engine, so tests run side by side, except those of the device core and its
// MQTT link, of which the library keeps one per process (DeviceCore).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

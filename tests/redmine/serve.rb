# Serves the Redmine of this machine's Debian package on 127.0.0.1 at a port the system picks, and writes
# that port to the file named by the first argument once it listens.
# WEBrick is loaded before Bundler narrows the load path: Redmine's bundle names no web server.
require 'webrick'
require 'rack'
require '/usr/share/redmine/config/environment'

port_file = ARGV.fetch(0)
Rack::Handler::WEBrick.run(Rails.application, Host: '127.0.0.1', Port: 0, AccessLog: [],
                           Logger: WEBrick::Log.new($stderr, WEBrick::Log::WARN)) do |server|
  port = server.listeners.first.addr[1]
  File.write("#{port_file}.part", port.to_s)
  File.rename("#{port_file}.part", port_file)
  trap('TERM') { server.shutdown }
end
